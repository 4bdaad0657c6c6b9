/*
 * Checks the synthesized clips as raw sample arrays, without playing them, then plays two through
 * a source in a hosted scene and reads the audio history to see what was started and stopped.
 */
using Backroads.Engine.Audio;
using Backroads.Game.Content.Audio;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Audio;

public class GameSoundsTests
{
    [Fact]
    public void Every_clip_is_synthesized_audible_and_within_range()
    {
        var names = new HashSet<string>();
        foreach (var clip in GameSounds.All)
        {
            Assert.True(names.Add(clip.Name), $"{clip.Name} twice");
            Assert.InRange(clip.LengthSeconds, 0.03f, 2f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f, $"{clip.Name} is nearly silent");
        }
        // A repeated name already fails in the loop, so this count pins the list at eight clips;
        // adding one means changing the number.
        Assert.Equal(8, names.Count);
        Assert.True(GameSounds.BrowseClick.Samples.Max(MathF.Abs) < GameSounds.ButtonClick.Samples.Max(MathF.Abs), "the browse click is the softer one");
    }

    [Fact]
    public void The_engine_loop_joins_its_end_to_its_start_without_a_click()
    {
        var s = GameSounds.EngineLoop.Samples;
        float step = MathF.Abs(s[1] - s[0]);
        // The jump from the last sample back to the first may be at most twice the loop's opening
        // step plus 0.01, as a larger one would click on each pass.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= step * 2 + 0.01f);
    }

    [Fact]
    public void Sources_play_one_shots_and_loops_with_their_pitch_and_stop_when_hidden()
    {
        var host = TestHost.Start();
        AudioSource source = null!;
        host.App.Scenes.Register("Sound", scene => source = scene.Create("Car").Add(new AudioSource { clip = GameSounds.EngineLoop, loop = true, playOnAwake = true, pitch = 1.3f }));
        host.Load("Sound");
        source.PlayOneShot(GameSounds.Crash);
        var history = host.App.Audio.History;
        // The history runs oldest to newest: the loop begun by playOnAwake while loading comes
        // just before the one-shot.
        Assert.Equal(("EngineLoop", true, 1.3f), (history[^2].Clip.Name, history[^2].Loop, history[^2].Pitch));
        Assert.Equal(("Crash", false), (history[^1].Clip.Name, history[^1].Loop));
        // The one-shot plays alongside the loop and doesn't end it.
        Assert.True(source.IsPlaying);
        host.Get("Car").SetShown(false);
        Assert.False(source.IsPlaying);
        Assert.Contains(source, host.App.Audio.Stopped);
    }
}
