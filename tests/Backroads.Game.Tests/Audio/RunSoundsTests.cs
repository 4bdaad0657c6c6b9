/*
 * Checks the game's sound from its output: runs and menus are stepped frame by frame, and the
 * tests then read the rendered samples, the mixer's play counts or the volume and pan of single
 * voices. ListeningRun gathers the left channel in Left while frames pass, so a test picks a
 * stretch of it by time in seconds. Frames are counted at 60 a second, and time has to pass before
 * a check, because countdown, fades and traffic unfold over it.
 */
using Backroads.Engine.Rendering;
using Backroads.Game.Audio;
using Backroads.Game.Bots;
using Backroads.Game.Progress;
using Backroads.Game.Tests.EndToEnd;

namespace Backroads.Game.Tests.Audio;

public class RunSoundsTests
{
    [Fact]
    public void A_bot_drive_of_level_one_sounds_throughout_never_passes_the_ceiling_and_mixes_without_allocating()
    {
        var run = new ListeningRun(1);
        var driver = new LevelDriver();
        // Four seconds of warm-up at 60 frames a second, left out of the allocation count; the
        // listening windows below start at t = 4 for the same reason.
        for (int f = 0; f < 60 * 4; f++) run.Frame(driver);
        // the runtime's own compiling may allocate now and then; a mix that allocates does so in every second
        long fewest = long.MaxValue;
        for (int second = 0; second < 24; second++)
        {
            long allocated = 0;
            for (int f = 0; f < 60; f++)
            {
                run.Frame(driver);
                allocated += run.LastRenderBytes;
            }
            // Keeping the minimum lets one second free of allocation pass the test, while a mix
            // that allocates steadily leaves it above zero.
            fewest = Math.Min(fewest, allocated);
        }
        int windows = 0, heard = 0;
        // The windows run from t = 4 to the end at 28 s, 48 in all, so at least 44 must be heard.
        // The count rises in the loop header, for silent windows too.
        for (float t = 4; t + 0.5f <= 28; t += 0.5f, windows++)
            if (Heard.Rms(Heard.Slice(run.Left, t, 0.5f)) > 0.0005f) heard++;
        Assert.True(heard >= windows * 0.9f, $"sound in {heard} of {windows} half-second windows");
        Assert.True(run.Left.Max(MathF.Abs) <= Engine.Audio.AudioMixer.Ceiling);
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void The_countdown_beeps_then_sounds_the_start_tone()
    {
        var run = new ListeningRun(1);
        var mixer = run.Game.App.Audio.Mixer;
        for (int f = 0; f < 60 * 5; f++) run.Frame(null);
        Assert.True(mixer.PlayCount("CountdownBeep") >= 2, $"{mixer.PlayCount("CountdownBeep")} beeps");
        Assert.Equal(1, mixer.PlayCount("StartTone"));
    }

    [Fact]
    public void The_last_ten_seconds_of_the_clock_tick_once_a_second()
    {
        var game = Player.NewGame().ToModePanel().Tap("CareerButton").Tap("Level1").InScene(SceneCatalogue.GamePlay, 4).Tap("InfoButton");
        var mixer = game.App.Audio.Mixer;
        // the vehicle stands at the start until the clock runs out
        game.Until(() => game.SceneName == SceneCatalogue.GameOver, 200, "the clock running out");
        // The exact count catches a skipped second as well as a tick started twice within one.
        Assert.Equal(10, mixer.PlayCount("TimeWarning"));
    }

    [Fact]
    public void Pausing_silences_the_driving_sounds_and_fades_the_music_down()
    {
        var run = new ListeningRun(1);
        var driver = new LevelDriver();
        var mixer = run.Game.App.Audio.Mixer;
        // With the music muted in the mixer, the levels below measure the effects alone. The music
        // voice keeps a volume of its own, which is checked at the end.
        mixer.MusicVolume = 0;
        for (int f = 0; f < 60 * 6; f++) run.Frame(driver);
        float driving = Heard.Rms(Heard.Slice(run.Left, run.Left.Count / (float)Heard.Rate - 1, 1));
        run.Game.Press("PauseButton");
        // Two seconds pass but the last one is measured, so sounds get a second to die away before
        // exact silence is demanded.
        for (int f = 0; f < 60 * 2; f++) run.Frame(null, () => { });
        float paused = Heard.Rms(Heard.Slice(run.Left, run.Left.Count / (float)Heard.Rate - 1, 1));
        Assert.True(run.Game.IsShown("PausePanel") || run.Game.App.Audio.Paused, "the game is paused");
        Assert.True(driving > 0.02f, $"driving {Heard.Dbfs(driving):F1} dBFS");
        Assert.Equal(0f, paused);
        // Single also fails when two voices are audible, so no other theme may still be fading.
        var music = MusicPlayer.Playing(run.Game.App).Single(v => v.Volume > 0);
        Assert.Equal(Song.RaceTheme, music.Song);
    }

    [Fact]
    public void The_menus_play_their_theme_a_run_crossfades_to_the_race_music_and_Music_at_0_silences_it()
    {
        var game = Player.NewGame().InScene(SceneCatalogue.MainMenu).Wait(1);
        var mixer = game.App.Audio.Mixer;
        var buffer = new float[4096];
        // Gives the root mean square of 40 buffers of 4096 samples. Rendering moves the mixer on,
        // so a call also uses up sound time.
        float Level()
        {
            double sum = 0;
            int n = 0;
            for (int k = 0; k < 40; k++) { mixer.Render(buffer); foreach (var x in buffer) { sum += x * x; n++; } }
            return (float)Math.Sqrt(sum / n);
        }
        Assert.Equal(Song.MenuTheme, MusicPlayer.Playing(game.App).Single(v => v.Volume > 0).Song);
        Assert.True(Level() > 0.01f, "the menu theme is heard");

        game.Tap("SettingsButton").Tap("SoundButton");
        // A press takes off 10%, so the 70% default reaches 0 after seven; the other three must
        // leave it there.
        for (int i = 0; i < 10; i++) game.Tap("MusicDownButton");
        // Two results are thrown away so that the change of volume has run through before exact
        // zero is expected.
        Level();
        Level();
        Assert.Equal(0f, Level());

        for (int i = 0; i < 7; i++) game.Tap("MusicUpButton");
        game.Tap("SoundCloseButton").Tap("SettingsCloseButton").ToModePanel();
        game.Tap("CareerButton").Tap("Level1").InScene(SceneCatalogue.GamePlay, 4);
        var playing = MusicPlayer.Playing(game.App);
        Assert.Equal(1f, playing.Single(v => v.Song == Song.RaceTheme).Volume);
        Assert.All(playing.Where(v => v.Song != Song.RaceTheme), v => Assert.Equal(0f, v.Volume));
    }

    [Fact]
    public void Traffic_is_heard_from_its_side_and_fades_with_distance()
    {
        var run = new ListeningRun(1);
        var driver = new LevelDriver();
        bool left = false, right = false, far = false;
        for (int second = 0; second < 24; second++)
        {
            for (int f = 0; f < 60; f++) run.Frame(driver);
            var camera = Camera.Main(run.Game.App)!.Transform;
            foreach (var truck in run.Game.App.FindAllWithTag("Truck"))
            {
                var voice = truck.GetComponent<TrafficSound>()!.Engine;
                var to = truck.Transform.Position - camera.Position;
                // The sine of the bearing: 1 is full right, -1 full left, 0 ahead or behind. A
                // truck 30 m ahead and 40 m to the right is 50 m away and gives 0.8.
                float side = System.Numerics.Vector3.Dot(to, camera.Right) / to.Length();
                if (to.Length() > 120) { far = true; Assert.Equal(0f, voice.Volume); continue; }
                Assert.True(voice.Volume > 0, $"silent at {to.Length():F0} m");
                // Within about 12° of straight ahead or behind, the side is too slight to compare
                // signs.
                if (MathF.Abs(side) < 0.2f) continue;
                Assert.True(MathF.Sign(voice.Pan) == MathF.Sign(side), $"{side:F2} of the way to the right, panned {voice.Pan:F2}");
                left |= side < 0;
                right |= side > 0;
            }
        }
        // Without this the loop could pass having met no truck on one side or none out of reach.
        Assert.True(left && right && far, $"trucks heard on the left {left}, on the right {right}, out of reach {far}");
    }
}
