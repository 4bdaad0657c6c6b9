using Backroads.Engine.Hosting;
using Backroads.Engine.Tests.Support;

namespace Backroads.Engine.Tests.Diagnostics;

public class FrameReportTests
{
    static HeadlessHost TwoScenes() => EngineHost.With(("Level", s => s.Create("road")), ("Menu", s => s.Create("title")));

    static string Line(HeadlessHost game, string span) =>
        Assert.Single(game.Log.Texts, t => t.StartsWith("Frame time in \"Level\" over " + span, StringComparison.Ordinal));

    [Theory]
    // steady 60 fps: every figure is one frame's time
    [InlineData(0, 0, 200, 1000 / 60.0, "200 frames in 3.3 s, median 16.7 ms, 99th percentile 16.7 ms, worst after the first second 16.7 ms, 60.0 fps")]
    // a quarter of the frames slow: the median stays fast, the 99th percentile and the worst show the slow ones
    [InlineData(50, 30, 150, 10, "200 frames in 3.0 s, median 10.0 ms, 99th percentile 30.0 ms, worst after the first second 30.0 ms, 66.7 fps")]
    // the load's hitch falls in the first second: it counts for the percentiles, not for the worst frame
    [InlineData(1, 500, 99, 10, "100 frames in 1.5 s, median 10.0 ms, 99th percentile 10.0 ms, worst after the first second 10.0 ms, 67.1 fps")]
    public void Leaving_a_scene_logs_its_frame_times(int firstFrames, double firstMs, int thenFrames, double thenMs, string expected)
    {
        var game = TwoScenes().Load("Level");
        // the frame that loads the next scene is the visit's last: its time is the one Load passes
        int last = thenFrames - 1;
        game.Frames(firstFrames, firstMs / 1000).Frames(last, thenMs / 1000);
        game.App.Scenes.LoadNow("Menu");
        game.Frame(thenMs / 1000);

        Assert.Contains(expected, Line(game, "the visit"));
    }

    [Fact]
    public void The_line_gives_the_renderers_triangles_and_draw_calls_per_frame()
    {
        var game = TwoScenes();
        bool odd = false;
        // a stand-in renderer: 1,000 triangles in 10 calls, then 3,000 in 30
        game.App.Drawing += () => { odd = !odd; game.App.FrameReport.Drawn(odd ? 1000 : 3000, odd ? 10 : 30); };
        // 100 frames drawn in the level: the one that loads it and 99 more
        game.Load("Level").Frames(99).Load("Menu");

        Assert.EndsWith("2000 triangles and 20 draw calls per frame", Line(game, "the visit"));
    }

    [Fact]
    public void With_an_interval_a_line_is_written_for_each_interval_of_play_and_still_one_on_leaving()
    {
        var game = TwoScenes();
        game.App.FrameReport.IntervalSeconds = 10;
        game.Load("Level").Seconds(25);
        Assert.Equal(2, game.Log.Count("Frame time in \"Level\" over the last 10 s: 600 frames in 10.0 s"));
        Assert.Equal(0, game.Log.Count("over the visit"));

        game.Load("Menu");
        Assert.Contains("1501 frames in 25.0 s", Line(game, "the visit"));
    }
}
