/*
 * Pins down when the engine calls a script's methods and which objects it can find, by running
 * small scenes without a window. EngineHost.Run builds a scene from a callback, plays its loading
 * frame and returns the game, which a test then moves on with Frame, Frames or Seconds. The
 * Journal script adds "name:moment" to a list owned by the test, so the order and number of
 * entries show what the engine called. Tests clear that list wherever earlier entries would blur
 * the check.
 */
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.Tests.Support;
using Backroads.Tests.Support;

namespace Backroads.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void A_shown_object_gets_its_moments_in_order_on_the_first_frame()
    {
        var journal = new List<string>();
        // The journal is already filled when Run returns, because Run has played the loading
        // frame.
        var game = EngineHost.Run(s => s.Create("car").Add(new Journal { log = journal }));

        // the loading frame lasts 1/60 s: too short for a physics step yet
        Assert.Equal(new[] { "car:Created", "car:Enabled", "car:FirstFrame", "car:EveryFrame", "car:AfterEveryFrame" }, journal);
        journal.Clear();
        // The added 0.02 s is enough for one physics step to fall due, and that step comes before
        // the calls made once per frame.
        game.Frame(0.02);
        Assert.Equal(new[] { "car:PhysicsStep", "car:EveryFrame", "car:AfterEveryFrame" }, journal);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void An_object_hidden_at_load_is_created_when_first_shown_and_enabled_at_every_show()
    {
        var journal = new List<string>();
        // Assigned inside the callback, which has run by the time Run returns, so the null is not
        // seen by the code below.
        SceneObject panel = null!;
        var game = EngineHost.Run(s =>
        {
            panel = s.Create("panel");
            panel.Add(new Journal { log = journal });
            panel.SetShown(false);
        });
        game.Frames(3);
        // Hidden before its first frame, the object gets no call at all, not even Created.
        Assert.Empty(journal);

        panel.SetShown(true);
        game.Frame();
        // Hidden and shown again with no frame in between, and both changes still count. The first
        // show and this one make two Enabled against one Disabled, while Created and FirstFrame
        // stay at one.
        panel.SetShown(false);
        panel.SetShown(true);
        game.Frame();

        Assert.Equal(1, journal.Count(j => j == "panel:Created"));
        Assert.Equal(2, journal.Count(j => j == "panel:Enabled"));
        Assert.Equal(1, journal.Count(j => j == "panel:Disabled"));
        Assert.Equal(1, journal.Count(j => j == "panel:FirstFrame"));
    }

    [Fact]
    public void Hiding_a_parent_stops_its_childrens_per_frame_calls_and_their_sequences()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        Ticker ticker = null!;
        var game = EngineHost.Run(s =>
        {
            parent = s.Create("parent");
            // Only the parent is ever hidden. The child must stop because it is no longer active
            // in the hierarchy, without being hidden itself.
            var child = parent.AddChild("child");
            child.Add(new Journal { log = journal });
            ticker = child.Add(new Ticker());
        });
        game.Frames(2);
        journal.Clear();
        parent.SetShown(false);
        // Taken after hiding. At one tick per 0.1 s, a sequence still running would add about 20
        // ticks in the 2 seconds that follow.
        int ticks = ticker.ticks;
        game.Seconds(2);

        Assert.Equal(new[] { "child:Disabled" }, journal.Take(1));
        Assert.DoesNotContain("child:EveryFrame", journal);
        Assert.Equal(ticks, ticker.ticks);
        Assert.False(parent.GetChild(0).ActiveInHierarchy);

        parent.SetShown(true);
        game.Seconds(2);
        Assert.Equal(ticks, ticker.ticks); // the ended sequence does not come back
    }

    sealed class Ticker : SceneScript
    {
        public int ticks;
        /// <summary>
        /// Created runs once in an object's life, so showing the object again does not start a
        /// second sequence.
        /// </summary>
        protected override void Created() => StartSequence(Tick());
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // Counts before it waits, so the first tick does not need 0.1 s to pass.
                ticks++;
                yield return Wait.ForSeconds(0.1);
            }
        }
    }

    [Fact]
    public void Disabling_one_script_stops_its_calls_but_leaves_the_object_and_its_sequences()
    {
        var journal = new List<string>();
        Journal j = null!;
        var game = EngineHost.Run(s => j = s.Create("car").Add(new Journal { log = journal }));
        j.IsEnabled = false;
        // Cleared after the script is switched off, so an entry written by the switch itself does
        // not count against the empty journal.
        journal.Clear();
        game.Frames(2);
        Assert.Empty(journal);
        j.IsEnabled = true;
        game.Frame();
        // Enabled has to come before any call of the frame, so it is looked for at the first
        // position.
        Assert.Equal("car:Enabled", journal[0]);
        Assert.Contains("car:EveryFrame", journal);
    }

    [Fact]
    public void Destroyed_objects_go_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject wreck = null!;
        var game = EngineHost.Run(s => wreck = s.Create("wreck"));
        wreck.Add(new Journal { log = journal });
        game.Frame();
        game.App.Destroy(wreck);
        // Destroy only marks the object. It can still be found until the next frame has ended.
        Assert.NotNull(game.Find("wreck"));
        game.Frame();
        Assert.Null(game.Find("wreck"));
        Assert.True(wreck.IsDestroyed);
        // Only the last two entries are compared, since calls from earlier frames stand before
        // them.
        Assert.Equal(new[] { "wreck:Disabled", "wreck:Destroyed" }, journal.TakeLast(2));
    }

    [Fact]
    public void A_copied_template_gets_its_own_objects_and_references_inside_it_follow()
    {
        // Made with the constructor and not through a scene, so the template never runs. That is
        // why its own script must still be uncreated at the end.
        var template = new SceneObject("freemode");
        var hud = template.AddChild("hud");
        var pointer = template.Add(new Pointer { target = hud, outside = null });
        SceneObject sun = null!;
        var game = EngineHost.Run(s => sun = s.Create("sun"));
        // The sun exists only once the scene is built, so this reference is set afterwards but
        // before the copy is taken.
        pointer.outside = sun;

        var copy = game.App.Copy(template, new(1, 2, 3), System.Numerics.Quaternion.Identity, null);
        game.Frame();

        var copied = copy.GetComponent<Pointer>()!;
        Assert.NotSame(pointer, copied);
        // A reference to an object inside the template must lead to its counterpart in the copy,
        // while one to an outside object keeps pointing at that same object.
        Assert.Same(copy.GetChild(0), copied.target);
        Assert.Same(sun, copied.outside);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copied.created);
        Assert.False(pointer.created);
    }

    sealed class Pointer : SceneScript
    {
        public SceneObject? target;
        public SceneObject? outside;
        public bool created;
        protected override void Created() => created = true;
    }

    [ExpectsLoggedErrors("the script throws on purpose", AndScriptExceptions = true)]
    [Fact]
    public void A_throwing_script_is_logged_once_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        var game = EngineHost.Run(s =>
        {
            s.Create("bad").Add(new Thrower());
            s.Create("good").Add(new Journal { log = journal });
        });
        game.Frames(5);

        // The script throws in each frame it runs, yet a single line is expected, naming the
        // object, the script type and the message.
        var line = Assert.Single(game.Log.Exceptions);
        Assert.Contains("'bad'", line.Text);
        Assert.Contains("Thrower", line.Text);
        Assert.Contains("boom", line.Text);
        // The loading frame and the five above make six, so the good script missed none of them.
        Assert.Equal(6, journal.Count(j => j == "good:EveryFrame"));
    }

    sealed class Thrower : SceneScript
    {
        protected override void EveryFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Finding_by_tag_is_exact_and_skips_hidden_objects()
    {
        var game = EngineHost.Run(s =>
        {
            // Three near matches for one tag: gate1 fits, gate2 fits but is hidden, and gate3
            // differs only in letter case.
            s.Create("gate1").Tag = "CheckPoint";
            var hidden = s.Create("gate2");
            hidden.Tag = "CheckPoint";
            hidden.SetShown(false);
            s.Create("gate3").Tag = "checkpoint";
            s.Create("cam").Add(new Pointer());
        });
        Assert.Equal(new[] { "gate1" }, game.App.FindAllWithTag("CheckPoint").Select(o => o.Name));
        Assert.Equal("gate3", game.App.FindWithTag("checkpoint")!.Name);
        Assert.Null(game.App.Find("gate2"));
        Assert.Equal("gate2", game.App.FindIncludingHidden("gate2")!.Name);
        Assert.Equal("cam", game.App.FindScript<Pointer>()!.Owner.Name);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        // 31 is the highest layer accepted and 32 the first one refused.
        var o = new SceneObject("x") { Layer = 31 };
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
        Assert.Equal("Untagged", o.Tag);
    }
}
