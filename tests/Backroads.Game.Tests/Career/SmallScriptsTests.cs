/*
 * Exercises small standalone scripts: a countdown kept in preferences, a following arrow, a pass
 * marker, a level jump and a respawner. Most tests build a one-off "Fixture" scene through Scene
 * and step its host by chosen frame times, so each expected value can be worked out by hand. The
 * marker and jump test uses a real career run instead, since it needs that run's preferences and
 * scene loading.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Game.Career;
using Backroads.Game.Progress;
using Backroads.Game.Tests.Support;
using Backroads.Game.Unplaced;
using Timer = Backroads.Game.Unplaced.Timer;

namespace Backroads.Game.Tests.Career;

public class SmallScriptsTests
{
    /// <summary>
    /// Passing a store lets a test set preferences before the scene loads, read them afterwards,
    /// and hand the same store to a second host as if the game had been restarted.
    /// </summary>
    static HeadlessHost Scene(Action<Scene> build, Backroads.Engine.Prefs.MemoryPreferenceStore? store = null)
    {
        var host = store is null ? TestHost.Start() : BackroadsGame.StartHeadless(store);
        host.App.Scenes.Register("Fixture", build);
        return host.Load("Fixture");
    }

    [Fact]
    public void The_persistent_countdown_carries_over_between_runs_and_runs_out_once()
    {
        var store = new Backroads.Engine.Prefs.MemoryPreferenceStore();
        store.SetFloat("RemaningTime", 3f);
        var first = Scene(s => s.Create("Clock").Add(new Timer()), store);
        var timer = first.Get("Clock").GetComponent<Timer>()!;
        // Loading alone already takes one off, 3 to 2, before any test frame has run.
        Assert.Equal(2f, store.GetFloat("RemaningTime", -1));
        first.Frames(3, 0.3);
        // Three frames make 0.9 s, still short of a full second; the fourth makes 1.2 s and takes
        // the next one off.
        Assert.Equal(2f, store.GetFloat("RemaningTime", -1));
        first.Frame(0.3);
        Assert.Equal(1f, store.GetFloat("RemaningTime", -1));
        first.Frames(4, 0.3);
        Assert.Equal(0f, store.GetFloat("RemaningTime", -1));
        // Reaching 0 does not set triger by itself; that happens on the following frame, which
        // also puts remaningTime at 600 while the stored value stays 0.
        Assert.False(timer.triger);
        first.Frame(0.3);
        Assert.True(timer.triger);
        Assert.Equal(600f, timer.remaningTime);
        first.Seconds(3, 0.25);
        Assert.Equal(0f, store.GetFloat("RemaningTime", -1));

        // A new host on the same store finds 0 left, so triger is set as soon as the scene has
        // loaded and the stored value does not go below 0.
        var second = Scene(s => s.Create("Clock").Add(new Timer()), store);
        Assert.True(second.Get("Clock").GetComponent<Timer>()!.triger);
        Assert.Equal(0f, store.GetFloat("RemaningTime", -1));
    }

    [Fact]
    public void The_persistent_countdown_stands_still_while_game_time_is_frozen()
    {
        var store = new Backroads.Engine.Prefs.MemoryPreferenceStore();
        store.SetFloat("RemaningTime", 10f);
        var game = Scene(s => s.Create("Clock").Add(new Timer()), store);
        game.Time.TimeScale = 0;
        game.Seconds(5, 0.25);
        // The one unit taken at load brings 10 to 9; the 5 s of frames after it take nothing,
        // because scaled time does not advance.
        Assert.Equal(9f, store.GetFloat("RemaningTime", -1));
    }

    [Fact]
    public void The_arrow_jumps_when_the_damping_clamps_and_turns_the_short_way()
    {
        SceneObject target = null!, arrow = null!;
        var game = Scene(s =>
        {
            target = s.Create("Target");
            target.Transform.Rotation = Mathx.Euler(0, 170, 0);
            arrow = s.Create("Arrow");
            arrow.Add(new SmoothFollowArrow { cameraTargets = new[] { target }, heightDamping = 3 });
        });
        // a frame counts at most 1/3 s: damping 3 × 1/3 s clamps to a jump
        game.Frame(1.0 / 3);
        Assert.Equal(170f, arrow.Transform.EulerAngles.Y, 2);
        // The target stands at height 0, so the arrow's own height offset of 1.5 is all that
        // remains after the jump.
        Assert.Equal(1.5f, arrow.Transform.Position.Y, 3);
        target.Transform.Rotation = Mathx.Euler(0, -170, 0);
        game.Frame(0.1);
        // 30 % of the 20° short way, not of 340° the long way
        Assert.Equal(176f, arrow.Transform.EulerAngles.Y, 1);
        // Besides copying the turn, the arrow has to look at its target from wherever the damping
        // has left it.
        var toTarget = Vector3.Normalize(target.Transform.Position - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Markers_count_passes_over_runs_and_level_jumps_load_their_scene()
    {
        var game = CareerRun.Start(prefs: new() { ["NextTarget"] = 4 });
        var marker = game.Scene!.Create("Marker");
        marker.Add(new NextPosition());
        game.Touch(marker).Frame();
        Assert.False(marker.Shown());
        // The count continues from the stored 4 rather than starting at 0.
        Assert.Equal(5, game.Prefs.GetInt("NextTarget", 0));
        Assert.True(game.Log.Contains("Trigger Entered"));

        var jump = game.Scene!.Create("Jump");
        jump.Add(new LevelJump { levelName = SceneCatalogue.MainMenu });
        game.Touch(jump).Frame();
        Assert.Equal("Main Menu", game.SceneName);
    }

    [Fact]
    public void Spawner_puts_a_fallen_object_back_but_not_one_exactly_at_the_limit()
    {
        SceneObject ball = null!;
        var game = Scene(s => { ball = s.Create("Ball"); ball.Add(new Spawner { startPosition = new Vector3(1, 5, 2), underY = -3 }); });
        // Loading the scene has already moved the ball to startPosition; no fall is needed for
        // that.
        Assert.Equal(new Vector3(1, 5, 2), ball.Transform.Position);
        // The comparison with underY is strict: at exactly -3 the ball stays put, at -3.01 it goes
        // back to the start.
        ball.Transform.Position = new Vector3(8, -3, 8);
        game.Frame();
        Assert.Equal(new Vector3(8, -3, 8), ball.Transform.Position);
        ball.Transform.Position = new Vector3(8, -3.01f, 8);
        game.Frame();
        Assert.Equal(new Vector3(1, 5, 2), ball.Transform.Position);
    }
}
