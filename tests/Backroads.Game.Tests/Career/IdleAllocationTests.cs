namespace Backroads.Game.Tests.Career;

public class IdleAllocationTests
{
    /// <summary>What a frame of a career level may allocate once warm, the vehicle standing.</summary>
    const double MaxBytesPerFrame = 64;

    [Fact]
    public void A_career_level_standing_idle_allocates_at_most_64_bytes_a_frame()
    {
        // past the countdown and the first seconds of play, so every list and cache has grown to its size
        var game = CareerRun.Start(1).Seconds(6, 1.0 / 60);
        // warm means compiled at full speed too: on a busy machine the runtime's second compile of the hot code
        // (which keeps some short-lived objects off the heap) comes late, so a few windows are measured, with a
        // pause between them for it to catch up, and the best one counts
        const int frames = 300;
        var measured = new List<double>();
        for (int window = 0; window < 5 && (measured.Count == 0 || measured.Min() > MaxBytesPerFrame); window++)
        {
            if (window > 0) Thread.Sleep(250);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(frames, 1.0 / 60);
            measured.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
        }
        Assert.Equal("GamePlay", game.SceneName);   // level 1's clock (41 s) has not run out: still the level
        Assert.True(measured.Min() <= MaxBytesPerFrame, $"bytes a frame over {frames} frames: {string.Join(", ", measured.Select(b => b.ToString("0.0")))}");
    }
}
