/*
 * Checks how a request for another scene turns into a change of scene, and what outlives that
 * change. Tests register named builders through EngineHost.With and start in Menu; LoadNow and
 * LoadInBackground then only record a request, which the next Frame carries out. A request can
 * fail because its name is unknown or its builder throws, and either way Menu must keep running.
 * The last test runs two apps side by side to show that their static values stay apart.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using Backroads.Engine.Tests.Support;
using Backroads.Tests.Support;

namespace Backroads.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    sealed class Keeper : SceneScript
    {
        /// <summary>
        /// Asked for in Created, so the object is already marked to be kept before any load can
        /// leave its scene.
        /// </summary>
        protected override void Created() => KeepAcrossLoads(Owner);
    }

    static void MenuScene(Scene s)
    {
        s.Create("menuPanel");
        s.Create("manager").Add(new Keeper());
    }

    /// <summary>
    /// Registers three scenes but starts none; the caller picks the first with Load. Keeper is only
    /// in Menu, so finding "manager" later means it was carried over.
    /// </summary>
    static Backroads.Engine.Hosting.HeadlessHost TwoScenes() => EngineHost.With(
        ("Menu", MenuScene),
        ("Drive", s => s.Create("road")),
        ("Results", s => s.Create("panel")));

    [Fact]
    public void A_load_at_once_replaces_the_scene_at_the_start_of_the_next_frame()
    {
        var game = TwoScenes().Load("Menu");
        // The old scene must still be whole after this call, since a script may ask for a load in
        // the middle of its frame.
        game.App.Scenes.LoadNow("Drive");
        Assert.Equal("Menu", game.SceneName);
        Assert.NotNull(game.Find("menuPanel"));
        game.Frame();
        Assert.Equal("Drive", game.SceneName);
        Assert.Null(game.Find("menuPanel"));
        Assert.NotNull(game.Find("road"));
    }

    [Fact]
    public void The_last_request_before_the_change_wins()
    {
        var game = TwoScenes().Load("Menu");
        // Both requests are made before a frame runs. The later one for Results wins, and the
        // earlier operation is marked so that whoever holds it can tell it will not arrive.
        var first = game.App.Scenes.LoadInBackground("Drive");
        game.App.Scenes.LoadNow("Results");
        game.Frame();
        Assert.Equal("Results", game.SceneName);
        Assert.True(first!.Superseded);
    }

    [Fact]
    public void A_background_load_activates_as_soon_as_it_is_built()
    {
        var game = TwoScenes().Load("Menu");
        var op = game.App.Scenes.LoadInBackground("Drive")!;
        game.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Drive", game.SceneName);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_are_destroyed()
    {
        var game = TwoScenes().Load("Menu");
        // Both objects are fetched before the load, because the panel cannot be found by name once
        // it is destroyed. Holding the manager also lets the test prove it is the same object and
        // not a new one of that name.
        var manager = game.Find("manager")!;
        var panel = game.Find("menuPanel")!;
        game.App.Scenes.LoadNow("Drive");
        game.Frame();
        Assert.Same(manager, game.Find("manager"));
        Assert.True(manager.ActiveInHierarchy);
        Assert.True(panel.IsDestroyed);
    }

    [ExpectsLoggedErrors("the unknown scene is logged as an error")]
    [Fact]
    public void An_unknown_scene_name_is_logged_and_the_current_scene_keeps_running()
    {
        var game = TwoScenes().Load("Menu");
        // An unknown name gives null at once and leaves no request behind, which the two frames
        // after it confirm.
        Assert.Null(game.App.Scenes.LoadNow("main menu"));
        game.Frames(2);
        Assert.Equal("Menu", game.SceneName);
        Assert.Contains(game.Log.Texts, t => t.Contains("no scene named \"main menu\""));
    }

    [ExpectsLoggedErrors("the failed build is logged as an error")]
    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_current_one_running()
    {
        var game = EngineHost.With(("Menu", s => s.Create("menuPanel")), ("Broken", _ => throw new InvalidDataException("bad level data"))).Load("Menu");
        game.App.Scenes.LoadNow("Broken");
        // The builder throws during this frame, not in LoadNow. The exception must end up in the
        // log and not escape from Frame.
        game.Frame();
        Assert.Equal("Menu", game.SceneName);
        Assert.Contains(game.Log.Texts, t => t.Contains("\"Broken\" failed to build") && t.Contains("bad level data"));
    }

    sealed class Singleton : SceneScript
    {
        /// <summary>
        /// The field is static, but AppStatic keeps one value per app, so a Singleton created in a
        /// second app does not replace the first app's.
        /// </summary>
        static readonly AppStatic<Singleton> slot = new();
        public static Singleton? instance { get => slot.Value; set => slot.Value = value; }
        protected override void Created() => instance = this;
    }

    [Fact]
    public void Static_instances_belong_to_their_own_app()
    {
        var a = EngineHost.Run(s => s.Create("a").Add(new Singleton()));
        var fromA = Singleton.instance;
        var b = EngineHost.Run(s => s.Create("b").Add(new Singleton()));
        // Running the second app made it the current one, so the property now answers with its
        // object.
        Assert.Equal("b", Singleton.instance!.Owner.Name);
        // Playing a frame of the first app makes that one current again, and the same property
        // returns its object.
        a.Frame();
        Assert.Same(fromA, Singleton.instance);
        Assert.Equal("a", Singleton.instance!.Owner.Name);
        b.Frame();
    }
}
