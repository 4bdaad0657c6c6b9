/*
 * Checks how scaled and real time drive physics steps, waiting sequences and delayed calls on a
 * headless host. Start loads a one-object scene holding a Stepper, whose step counter and event
 * list the tests read after advancing the game by frames or seconds. TimeScale is set only once
 * that scene is loaded, and clocks and step counts are compared with values read beforehand, so
 * whatever ran during loading does not count.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.Tests.Support;
using Backroads.Tests.Support;

namespace Backroads.Engine.Tests.Scripting;

public class TimeAndSequenceTests
{
    /// <summary>
    /// Nothing here calls Ping directly: a delayed call finds it by the string "Ping", so renaming
    /// it breaks that test.
    /// </summary>
    sealed class Stepper : SceneScript
    {
        public int steps;
        public List<string> events = new();
        protected override void PhysicsStep() => steps++;

        public void Begin(IEnumerator<Wait> seq) => StartSequence(seq);
        /// <summary>
        /// As an iterator it runs no line until the sequence is started, so even the ":start" event
        /// shows that the engine has advanced it.
        /// </summary>
        public IEnumerator<Wait> Note(string label, Wait wait)
        {
            events.Add(label + ":start");
            yield return wait;
            events.Add(label + ":end");
        }
        public void Ping() => events.Add("ping");
    }

    static (Backroads.Engine.Hosting.HeadlessHost game, Stepper s) Start()
    {
        // The scene builder assigns this while Run loads the scene, so it is set before the tuple
        // is returned.
        Stepper s = null!;
        var game = EngineHost.Run(scene => s = scene.Create("clock").Add(new Stepper()));
        return (game, s);
    }

    /// <summary>
    /// Expected steps are seconds × scale / 0.02: one second at scale 0.5 is 0.5 s of scaled time,
    /// so 25 steps.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f, 50)]     // 0.02 s steps of scaled time
    [InlineData(1.0, 0.5f, 25)]
    [InlineData(1.0, 0f, 0)]      // frozen: no physics at all
    public void Physics_steps_follow_scaled_time(double seconds, float scale, int expected)
    {
        var (game, s) = Start();
        game.App.Time.TimeScale = scale;
        int before = s.steps;
        game.Seconds(seconds, 0.02);
        Assert.Equal(expected, s.steps - before);
    }

    [Fact]
    public void A_hitch_counts_for_at_most_a_third_of_a_second()
    {
        var (game, s) = Start();
        int before = s.steps;
        double t0 = game.Time.GameTime;
        game.Frame(5.0);
        Assert.Equal(1.0 / 3.0, game.Time.GameTime - t0, 6);
        // A third of a second holds 16.67 steps of 0.02 s: 16 whole ones, or 17 with time left
        // over from earlier frames.
        Assert.InRange(s.steps - before, 16, 17);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_0_and_real_waits_go_on()
    {
        var (game, s) = Start();
        game.App.Time.TimeScale = 0;
        s.Begin(s.Note("scaled", Wait.ForSeconds(1)));
        s.Begin(s.Note("real", Wait.RealSeconds(1)));
        game.Seconds(2);
        Assert.Contains("real:end", s.events);
        Assert.DoesNotContain("scaled:end", s.events);

        game.App.Time.TimeScale = 1;
        // The two seconds at scale 0 added nothing to the scaled wait, so it is still short of 1 s
        // at 0.9 and over it at 1.05.
        game.Seconds(0.9);
        Assert.DoesNotContain("scaled:end", s.events);
        game.Seconds(0.15);
        Assert.Contains("scaled:end", s.events);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_a_frame_wait_resumes_next_frame()
    {
        var (game, s) = Start();
        s.Begin(s.Note("frame", Wait.NextFrame));
        Assert.Equal(new[] { "frame:start" }, s.events);
        game.Frame();
        Assert.Equal(new[] { "frame:start", "frame:end" }, s.events);
    }

    [Fact]
    public void A_delayed_call_runs_its_operation_by_name_after_scaled_time()
    {
        var (game, s) = Start();
        s.Invoke("Ping", 0.5f);
        // 0.45 s and then 0.55 s in all lie on either side of the 0.5 s delay.
        game.Seconds(0.45);
        Assert.Empty(s.events);
        game.Seconds(0.1);
        Assert.Equal(new[] { "ping" }, s.events);
    }

    [ExpectsLoggedErrors("the missing operation is logged", AndScriptExceptions = true)]
    [Fact]
    public void A_delayed_call_to_a_missing_operation_is_logged_not_thrown()
    {
        var (game, s) = Start();
        // Stepper has no method of this name; the log line must give both the name asked for and
        // the script's type.
        s.Invoke("LoadSplahs", 0.1f);
        game.Seconds(1);
        Assert.Contains(game.Log.Texts, t => t.Contains("no operation \"LoadSplahs\"") && t.Contains("Stepper"));
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Clocks_count_scaled_and_real_time()
    {
        var (game, _) = Start();
        game.App.Time.TimeScale = 0.5f;
        double g = game.Time.GameTime, r = game.Time.RealTime;
        // Ten frames of 0.1 s stay under the third-of-a-second cap, so the full 1.0 s counts as
        // real time and half of it as game time. The physics step length does not scale.
        game.Frames(10, 0.1);
        Assert.Equal(0.5, game.Time.GameTime - g, 5);
        Assert.Equal(1.0, game.Time.RealTime - r, 5);
        Assert.Equal(0.05f, game.Time.DeltaTime, 5);
        Assert.Equal(0.1f, game.Time.RealDeltaTime, 5);
        Assert.Equal(GameClock.PhysicsStepSeconds, game.Time.FixedDeltaTime);
    }
}
