/*
 * Checks how pointer input finds its way from screen pixels to buttons, toggles and event
 * triggers. Ui builds a canvas with an optional EventSystem and a Counter that records the calls
 * bound to it by name. Move then sets the pointer state and runs one frame, so a click takes at
 * least two calls: one with the pointer down and one with it up at the same place. Expected
 * results are the recorded calls in order, which also shows that nothing else was called.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.Tests.Support;
using Backroads.Engine.UI;

namespace Backroads.Engine.Tests.UI;

public class PointerRoutingTests
{
    sealed class Counter : SceneScript
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// These methods are bound by name through Bind, with the argument given there or, for a
        /// toggle, its new state, so names and parameter types must match the bindings.
        /// </summary>
        public void Hit() => calls.Add("Hit");
        public void Pick(string what) => calls.Add("Pick " + what);
        public void Level(int n) => calls.Add("Level " + n);
        public void Toggled(bool on) => calls.Add("Toggled " + on);
    }

    sealed class RejectAll : SceneScript, IRaycastFilter
    {
        /// <summary>
        /// Refusing every point makes the element it sits on transparent to the pointer, although
        /// its image is still there.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => false;
    }

    /// <summary>
    /// Adds an image along with the rectangle to give the pointer something to hit. With a zero
    /// anchor the centre is measured from the canvas's bottom-left corner, and later children lie
    /// above earlier ones.
    /// </summary>
    static SceneObject Element(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect().Place(Vector2.Zero, centre, size));
        o.Add(new UiImage());
        return o;
    }

    /// <summary>Canvas pixels at 1280×720: canvas units × 1.5, y down.</summary>
    static Vector2 Pixel(float cx, float cy) => new(cx * 1.5f, 720 - cy * 1.5f);

    /// <summary>
    /// Input is sampled once per frame, so each call is exactly one step of a gesture; two changes
    /// made without a frame between them would be seen as one.
    /// </summary>
    static void Move(HeadlessHost host, Vector2 pixel, bool down)
    {
        host.Input.PointerPresent = true;
        host.Input.PointerPosition = pixel;
        host.Input.PointerDown = down;
        host.Frame();
    }

    /// <summary>
    /// The counter is created before the build callback runs, so elements can bind to it while the
    /// canvas is being filled.
    /// </summary>
    static (HeadlessHost Host, Counter Counter) Ui(Action<SceneObject, Counter> build, bool eventSystem = true)
    {
        Counter counter = null!;
        var host = EngineHost.Run(scene =>
        {
            if (eventSystem) scene.Create("EventSystem").Add(new EventSystem());
            counter = scene.Create("Script").Add(new Counter());
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect().Stretch());
            build(canvas, counter);
        });
        return (host, counter);
    }

    [Fact]
    public void A_click_reaches_the_topmost_shown_button_with_its_argument()
    {
        var (host, counter) = Ui((canvas, c) =>
        {
            // Three squares share the centre (100, 100): "Under" spans 50 to 150, "Over" 70 to 130
            // and "Hidden" 80 to 120. "Hidden" is added last and would win if it were shown.
            Element(canvas, "Under", new Vector2(100, 100), new Vector2(100, 100)).Add(new UiButton()).Bind(c, "Pick", "under");
            Element(canvas, "Over", new Vector2(100, 100), new Vector2(60, 60)).Add(new UiButton()).Bind(c, "Level", 3);
            var hidden = Element(canvas, "Hidden", new Vector2(100, 100), new Vector2(40, 40));
            hidden.Add(new UiButton()).Bind(c, "Hit");
            hidden.SetShown(false);
        });
        // A frame with the pointer up comes first, because hovering must be noticed without a
        // press.
        Move(host, Pixel(100, 100), down: false);
        Assert.True(host.Get("Over").GetComponent<UiButton>()!.IsHovered);
        Move(host, Pixel(100, 100), down: true);
        Assert.True(host.Get("Over").GetComponent<UiButton>()!.IsHeld);
        Move(host, Pixel(100, 100), down: false);
        // The point (140, 140) lies outside "Over", which ends at 130, but inside "Under", which
        // ends at 150.
        Move(host, Pixel(140, 140), down: true);   // only the one under
        Move(host, Pixel(140, 140), down: false);
        Assert.Equal(new[] { "Level 3", "Pick under" }, counter.calls);
    }

    [Fact]
    public void A_press_dragged_off_the_button_does_not_click()
    {
        var (host, counter) = Ui((canvas, c) => Element(canvas, "Button", new Vector2(100, 100), new Vector2(60, 60)).Add(new UiButton()).Bind(c, "Hit"));
        Move(host, Pixel(100, 100), down: true);
        // The pointer leaves while still held, so press and release fall on different places and
        // no click may result.
        Move(host, Pixel(300, 300), down: true);
        Move(host, Pixel(300, 300), down: false);
        Assert.Empty(counter.calls);
    }

    [Fact]
    public void Raycast_filters_let_the_pointer_through_to_what_lies_below()
    {
        var (host, counter) = Ui((canvas, c) =>
        {
            Element(canvas, "Below", new Vector2(100, 100), new Vector2(100, 100)).Add(new UiButton()).Bind(c, "Pick", "below");
            var masked = Element(canvas, "Masked", new Vector2(100, 100), new Vector2(100, 100));
            masked.Add(new UiButton()).Bind(c, "Hit");
            // "Masked" covers "Below" exactly and is added later, so without the filter it would
            // take the click and record "Hit".
            masked.Add(new RejectAll());
        });
        Move(host, Pixel(100, 100), down: true);
        Move(host, Pixel(100, 100), down: false);
        Assert.Equal(new[] { "Pick below" }, counter.calls);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_the_change()
    {
        var (host, counter) = Ui((canvas, c) => Element(canvas, "Sound", new Vector2(100, 100), new Vector2(60, 60)).Add(new UiToggle()).Bind(c, "Toggled"));
        Move(host, Pixel(100, 100), down: true);
        Move(host, Pixel(100, 100), down: false);
        Move(host, Pixel(100, 100), down: true);
        Move(host, Pixel(100, 100), down: false);
        // The toggle starts off, so the first click reports True and the second False; the state
        // passed on is the one after the change.
        Assert.Equal(new[] { "Toggled True", "Toggled False" }, counter.calls);
    }

    [Fact]
    public void Drags_reach_the_event_trigger_under_the_press_until_the_release()
    {
        var events = new List<string>();
        var (host, _) = Ui((canvas, c) =>
        {
            // Covers 0 to 400 canvas units each way, which is pixels 0 to 600 across and 120 to
            // 720 down, so every point used below lies inside it.
            var surface = Element(canvas, "Surface", new Vector2(200, 200), new Vector2(400, 400));
            var trigger = surface.Add(new EventTrigger());
            foreach (var kind in new[] { EventTriggerType.PointerDown, EventTriggerType.BeginDrag, EventTriggerType.Drag, EventTriggerType.EndDrag, EventTriggerType.PointerClick })
            {
                var entry = new EventTrigger.Entry { eventID = kind };
                // Each pass of the loop has its own kind variable, so every listener reports the
                // event it was registered for.
                entry.callback.AddListener(d => events.Add($"{kind} {d.delta.X}"));
                trigger.triggers.Add(entry);
            }
        });
        Move(host, new Vector2(100, 400), down: true);
        Move(host, new Vector2(102, 400), down: true);    // under the drag threshold
        // Moves 28 pixels since the previous frame, which passes the threshold. BeginDrag and Drag
        // both fire in this frame, and delta is the movement of the frame, 28, not the 30 pixels
        // since the press.
        Move(host, new Vector2(130, 400), down: true);
        Move(host, new Vector2(130, 400), down: true);    // no movement: no drag event
        Move(host, new Vector2(130, 400), down: false);
        // PointerClick is registered too but must be missing: a press that became a drag does not
        // end as a click, even when released over the same element.
        Assert.Equal(new[] { "PointerDown 0", "BeginDrag 28", "Drag 28", "EndDrag 0" }, events);
    }

    [Fact]
    public void Without_an_event_system_the_pointer_reaches_nothing_and_says_so_once()
    {
        var (host, counter) = Ui((canvas, c) => Element(canvas, "Button", new Vector2(100, 100), new Vector2(60, 60)).Add(new UiButton()).Bind(c, "Hit"), eventSystem: false);
        Move(host, Pixel(100, 100), down: true);
        Move(host, Pixel(100, 100), down: false);
        Assert.Empty(counter.calls);
        // Two frames ran with the pointer present, yet the notice may appear only once, or it
        // would fill the log on every frame.
        Assert.Single(host.Log.Lines, l => l.Text.Contains("no EventSystem"));
    }

    [Theory]
    [InlineData(640, 360, 0, 0)]        // the centre of a centred 100×40 rectangle
    [InlineData(715, 330, 50, 20)]      // its top-right corner
    public void A_screen_point_converts_to_the_rectangle_s_local_coordinates(float px, float py, float lx, float ly)
    {
        var host = EngineHost.Run(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect().Stretch());
            // Anchored at the canvas centre, so its middle is at pixel (640, 360). At 1.5 pixels
            // per unit, (715, 330) is 75 right and 30 up, giving (50, 20). No EventSystem is
            // needed for the conversion.
            canvas.AddChild("Box").Add(new UiRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40)));
        });
        var local = host.Get("Box").GetComponent<UiRect>()!.ScreenPointToLocal(new Vector2(px, py));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
    }
}
