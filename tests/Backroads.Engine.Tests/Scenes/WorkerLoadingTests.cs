/*
 * Checks scene loads whose building is handed to a worker thread while the test thread plays the
 * frames. A gate inside the level's builder lets a test stop the build halfway and look at the old
 * scene meanwhile, and Ticker records frame counts and the thread of its Created call. LoadNow
 * holds the frames until the new scene is ready, whereas LoadInBackground lets the old one play
 * on. Since the worker takes real time, tests wait with time limits and not for a fixed number of
 * frames.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Hosting;
using Backroads.Engine.Scenes;
using Backroads.Engine.Tests.Support;
using Backroads.Tests.Support;

namespace Backroads.Engine.Tests.Scenes;

/// <summary>Scenes built and started on a worker thread while the host keeps drawing.</summary>
public class WorkerLoadingTests
{
    /// <summary>Counts the frames its scene runs and notes the thread its created call ran on.</summary>
    sealed class Ticker : SceneScript
    {
        public int frames;
        public int createdOnThread;
        protected override void Created() => createdOnThread = Environment.CurrentManagedThreadId;
        protected override void EveryFrame() => frames++;
    }

    /// <summary>A menu that counts its frames, and a level whose build waits for the test to open the gate.</summary>
    static (HeadlessHost Game, ManualResetEventSlim Gate, Ticker Menu) MenuAndGatedLevel(bool onWorker)
    {
        var gate = new ManualResetEventSlim(false);
        var menu = new Ticker();
        var game = EngineHost.With(
            ("Menu", s => s.Create("menu").Add(menu)),
            ("Level", s =>
            {
                // The limit keeps a test that fails before opening the gate from blocking the
                // worker for good. When the build runs on the test thread, the gate must be opened
                // before the first frame, because that frame would otherwise wait here for the
                // full 20 seconds.
                gate.Wait(TimeSpan.FromSeconds(20));
                s.Create("level").Add(new Ticker());
            }
        ),
            ("Results", s => s.Create("panel"))).Load("Menu");
        // Set once Menu is up, so it bears only on the loads a test asks for afterwards.
        game.App.Scenes.BuildOnWorker = onWorker;
        return (game, gate, menu);
    }

    /// <summary>Frames until the load has ended in the scene (a worker's step takes real time), at most a few seconds.</summary>
    static void FramesUntil(HeadlessHost game, string scene)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        // The name alone is not enough: Loading must be null too, so that the load is completely
        // over. After 20 seconds the loop gives up, and the assertion below reports the scene it
        // was stuck in.
        while ((game.SceneName != scene || game.App.Scenes.Loading is not null) && DateTime.UtcNow < limit)
        {
            game.Frame();
            Thread.Sleep(1);
        }
        Assert.Equal(scene, game.SceneName);
    }

    [Fact]
    public void A_load_at_once_on_the_worker_holds_the_frames_until_the_scene_is_started_there()
    {
        var (game, gate, menu) = MenuAndGatedLevel(onWorker: true);
        int menuFrames = menu.frames;
        double gameTime = game.Time.GameTime;
        game.App.Scenes.LoadNow("Level");
        // Five frames are asked for, but game time moves on by one frame only, and the menu's
        // script does not run even in that one.
        for (int i = 0; i < 5; i++) game.Frame();
        // the build is waiting: the frames stand still, no time passes and the old scene runs no more
        Assert.True(game.App.Scenes.HoldsFrames);
        Assert.Equal("Menu", game.SceneName);
        Assert.Equal(menuFrames, menu.frames);
        Assert.Equal(gameTime + HeadlessHost.DefaultFrameSeconds, game.Time.GameTime, 6); // only the frame that started the load
        gate.Set();
        FramesUntil(game, "Level");
        var level = game.Find("level")!.GetComponent<Ticker>()!;
        // Created belongs to starting the scene and not to building it, so this shows that a load
        // at once does both on the worker.
        Assert.NotEqual(Environment.CurrentManagedThreadId, level.createdOnThread);
        // The number of frames played while waiting is unknown, so the count is taken here and
        // must then grow by exactly 3.
        int started = level.frames;
        game.Frames(3);
        Assert.Equal(started + 3, level.frames);
        Assert.False(game.App.Scenes.HoldsFrames);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void The_first_load_begun_before_any_frame_is_built_on_the_worker_meanwhile_and_started_by_the_frames()
    {
        int builtOnThread = 0;
        using var built = new ManualResetEventSlim(false);
        var game = EngineHost.With(("Level", s =>
        {
            // Written before the event is set and read only after the wait for it, so the test
            // thread sees the worker's value.
            builtOnThread = Environment.CurrentManagedThreadId;
            s.Create("level").Add(new Ticker());
            built.Set();
        }
        ));
        game.App.Scenes.BuildOnWorker = true;
        game.App.Scenes.LoadNow("Level");
        // the host opens its window meanwhile: no frame has run yet
        game.App.Scenes.BeginPending();
        Assert.True(built.Wait(TimeSpan.FromSeconds(20)));
        // The event is set inside the builder, before the worker has finished with the scene.
        // Without this wait, Built could still be null below.
        game.App.Scenes.WaitForWorker();
        Assert.NotEqual(Environment.CurrentManagedThreadId, builtOnThread);
        Assert.Null(game.App.Scenes.Pending);
        Assert.NotNull(game.App.Scenes.Built);
        // The scene is built but no frame has made it current, so there is no scene name yet.
        Assert.Equal("", game.SceneName);
        FramesUntil(game, "Level");
        Assert.Single(game.App.Scenes.History);
        game.Frames(2);
        Assert.True(game.Find("level")!.GetComponent<Ticker>()!.frames >= 2);
        Assert.Empty(game.Log.Exceptions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_background_load_held_back_is_built_while_the_old_scene_plays_and_starts_once_allowed(bool onWorker)
    {
        var (game, gate, menu) = MenuAndGatedLevel(onWorker);
        // Opened in advance, because with onWorker false the build runs within a frame of this
        // same thread.
        gate.Set();
        var op = game.App.Scenes.LoadInBackground("Level")!;
        // Must be set before the first frame, or the scene would start as soon as it is built.
        op.ActivationAllowed = false;
        int before = menu.frames;
        for (int i = 0; i < 30; i++)
        {
            game.Frame();
            Thread.Sleep(2);
        }
        Assert.Equal("Menu", game.SceneName);
        // Exactly one menu frame for each of the 30 played, so the build took none from the old
        // scene. The pauses give the worker at least 60 ms to get its part done.
        Assert.Equal(before + 30, menu.frames);
        Assert.False(game.App.Scenes.HoldsFrames);
        Assert.False(op.IsDone);
        op.ActivationAllowed = true;
        FramesUntil(game, "Level");
        Assert.True(op.IsDone);
        Assert.Empty(game.Log.Exceptions);
    }

    [ExpectsLoggedErrors("the failed build is logged as an error")]
    [Fact]
    public void A_scene_that_fails_to_build_on_the_worker_leaves_the_current_one_running()
    {
        var game = EngineHost.With(("Menu", s => s.Create("menuPanel")), ("Broken", _ => throw new InvalidDataException("bad level data"))).Load("Menu");
        game.App.Scenes.BuildOnWorker = true;
        game.App.Scenes.LoadNow("Broken");
        var limit = DateTime.UtcNow.AddSeconds(20);
        // The frame comes before the check because it is a frame that starts the load; until then
        // Loading may be null. The two frames after the loop show that the old scene is not left
        // on hold.
        do game.Frame(); while (game.App.Scenes.Loading is not null && DateTime.UtcNow < limit);
        game.Frames(2);
        Assert.Equal("Menu", game.SceneName);
        Assert.NotNull(game.Find("menuPanel"));
        Assert.False(game.App.Scenes.HoldsFrames);
        Assert.Contains(game.Log.Texts, t => t.Contains("\"Broken\" failed to build") && t.Contains("bad level data"));
    }

    [Fact]
    public void A_later_request_wins_over_a_scene_built_but_held_back()
    {
        var (game, gate, _) = MenuAndGatedLevel(onWorker: true);
        gate.Set();
        var held = game.App.Scenes.LoadInBackground("Level")!;
        held.ActivationAllowed = false;
        // This frame starts the build and the next call waits for its end, so the Level scene is
        // built but held back when Results is asked for.
        game.Frame();
        game.App.Scenes.WaitForWorker();
        game.App.Scenes.LoadNow("Results");
        FramesUntil(game, "Results");
        game.Frames(3);
        // The operation ends as superseded and not as done, and no object of the scene it had
        // built may turn up in the game.
        Assert.True(held.Superseded);
        Assert.False(held.IsDone);
        Assert.Null(game.Find("level"));
        Assert.Empty(game.Log.Exceptions);
    }
}
