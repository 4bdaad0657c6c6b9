/*
 * Checks scripts that fit objects to the screen's aspect, a button mask that follows the picture's
 * alpha, and a script that supplies a missing event system. Each test passes a scene builder to
 * Run, which loads it at a chosen window size and plays one frame. The mask tests share a
 * half-opaque picture and a simulated tap, and look at both the mask's answer and the clicks that
 * reach the button.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Platform;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Frontend;
using Backroads.Game.Tests.Support;
using Backroads.Game.Unplaced;
using Backroads.Tests.Support;

namespace Backroads.Game.Tests.Frontend;

public class ScreenFitAndTouchTests
{
    /// <summary>
    /// The size is set before the scene is loaded, so the scripts meet it from their first moment.
    /// The one frame played gives them a chance to act before the test looks.
    /// </summary>
    static HeadlessHost Run(Action<Scene> build, int width = 1280, int height = 720)
    {
        var host = TestHost.Start();
        host.App.Screen.Width = width;
        host.App.Screen.Height = height;
        host.App.Scenes.Register("Fixture", build);
        return host.Load("Fixture").Frames(1);
    }

    /// <summary>
    /// The factor is the screen's aspect divided by that of 800×480, which is 5/3. For 1024×768 it
    /// is 1.3333 / 1.6667 = 0.8, and for 1280×720 it is 1.7778 / 1.6667 = 16/15.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 1f)]
    [InlineData(1280, 720, 16f / 15f)]
    [InlineData(1024, 768, 0.8f)]
    public void The_fit_scripts_stretch_x_scale_and_position_by_the_screen_s_aspect(int w, int h, float factor)
    {
        var host = Run(scene =>
        {
            foreach (var name in new[] { "Multires", "MultiresolutionObject" })
            {
                var o = scene.Create(name, null, new Vector3(3, 2, 1));
                o.Transform.LocalScale = new Vector3(2, 5, 1);
                o.Add(new SpriteRenderer());
                if (name == "Multires") o.Add(new Multires());
                else o.Add(new MultiresolutionObject());
            }
        }, w, h);
        foreach (var name in new[] { "Multires", "MultiresolutionObject" })
        {
            var t = host.Get(name).Transform;
            // single-precision, left to right: equal to the factor within float rounding
            Assert.Equal(2 * factor, t.LocalScale.X, 5);
            Assert.Equal(3 * factor, t.LocalPosition.X, 5);
            // Only x may change; the other scale and position values must be exactly those the
            // object was created with.
            Assert.Equal((5f, 1f, 2f, 1f), (t.LocalScale.Y, t.LocalScale.Z, t.LocalPosition.Y, t.LocalPosition.Z));
        }
        Assert.Equal(ScreenOrientation.LandscapeLeft, host.App.Screen.Orientation);
        Assert.NotNull(host.Get("Multires").GetComponent<Multires>()!.render);
        host.AssertNoErrors();
    }

    [Fact]
    public void MultiScaleX_moves_another_object_s_x_and_leaves_its_scale()
    {
        MultiresolutionObject fit = null!;
        var host = Run(scene =>
        {
            fit = scene.Create("Fit").Add(new MultiresolutionObject());
            var other = scene.Create("Other", null, new Vector3(15, 1, 0));
            other.Transform.LocalScale = new Vector3(2, 2, 2);
        });
        fit.MultiScaleX(host.Get("Other"));
        // Run's default 1280×720 gives the factor 16/15, so 15 becomes 16.
        Assert.Equal(16f, host.Get("Other").Transform.LocalPosition.X, 4);
        Assert.Equal(new Vector3(2, 2, 2), host.Get("Other").Transform.LocalScale);
    }

    /// <summary>A 200×100 button at the canvas centre, its picture opaque on the left half only.</summary>
    static HeadlessHost MaskedButton(List<string> clicks, Texture2D? picture)
    {
        return Run(scene =>
        {
            scene.Create("EventSystem").Add(new EventSystem());
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect().Stretch());
            var button = canvas.AddChild("Round");
            button.Add(new UiRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)));
            button.Add(new UiImage { sprite = picture });
            button.Add(new UiButton()).Bind(() => clicks.Add("click"));
            button.Add(new AlphaButtonClickMask());
        });
    }

    /// <summary>
    /// Columns 0 to 3 are white and 4 to 7 clear, in the button's own 2:1 shape. With readable set
    /// to false it serves the case where the pixels cannot be sampled.
    /// </summary>
    static Texture2D HalfOpaque(bool readable = true)
    {
        var tex = new Texture2D("half", 8, 4, readable) { Wrap = WrapMode.Clamp };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++) tex.SetPixel(x, y, x < 4 ? Color.White : Color.Clear);
        return tex;
    }

    /// <summary>
    /// Press and release get a frame each, because both within one frame would leave the interface
    /// no pressed state to see.
    /// </summary>
    static void Tap(HeadlessHost host, float px, float py)
    {
        host.Input.PointerPresent = true;
        host.Input.PointerPosition = new Vector2(px, py);
        host.Input.PointerDown = true;
        host.Frame();
        host.Input.PointerDown = false;
        host.Frame();
    }

    [Fact]
    public void The_alpha_mask_takes_touches_on_opaque_pixels_only()
    {
        var clicks = new List<string>();
        var host = MaskedButton(clicks, HalfOpaque());
        var mask = host.Get("Round").GetComponent<AlphaButtonClickMask>()!;
        // the button spans x 490..790 and y 285..435 in window pixels at 1280×720
        Assert.True(mask.IsRaycastLocationValid(new Vector2(520, 360), null));
        Assert.False(mask.IsRaycastLocationValid(new Vector2(760, 360), null));
        // The clear half is tapped first, so the single click found at the end can only come from
        // the second tap.
        Tap(host, 760, 360);
        Assert.Empty(clicks);
        Tap(host, 520, 360);
        Assert.Single(clicks);
        host.AssertNoErrors();
    }

    [Fact]
    public void An_alpha_exactly_at_the_threshold_does_not_hit()
    {
        var tex = new Texture2D("faint", 2, 2);
        // All four pixels have the same alpha, so the result does not depend on where the point
        // lands in the picture.
        tex.SetPixels(Enumerable.Repeat(new Color(1, 1, 1, 0.1f), 4).ToArray());
        var host = MaskedButton(new List<string>(), tex);
        Assert.False(host.Get("Round").GetComponent<AlphaButtonClickMask>()!.IsRaycastLocationValid(new Vector2(640, 360), null));
    }

    [ExpectsLoggedErrors("the missing texture is reported as an error")]
    [Theory]
    [InlineData(false, 1)]   // no picture: the fixed line only
    [InlineData(true, 2)]    // unreadable: the platform's message, then the fixed line
    public void The_alpha_mask_reports_a_missing_or_unreadable_texture_once(bool hasUnreadable, int errors)
    {
        var host = MaskedButton(new List<string>(), hasUnreadable ? HalfOpaque(readable: false) : null);
        // Extra frames would repeat the report if it were made on every frame, and the count below
        // would rise.
        host.Frames(5);
        var lines = host.Log.Lines.Where(l => l.Level == Backroads.Engine.Diagnostics.LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(errors, lines.Count);
        // The fixed line comes last in both cases, whether or not the platform's message precedes
        // it.
        Assert.Equal(AlphaButtonClickMask.NeedsReadableTexture, lines[^1]);
        if (hasUnreadable) Assert.Contains("not readable", lines[0]);
        Assert.Empty(host.Log.Exceptions);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    public void The_event_system_checker_makes_sure_there_is_exactly_one(bool sceneHasOne, int expected)
    {
        var host = Run(scene =>
        {
            // Created before the checker, so it is already in the scene when the checker arrives.
            if (sceneHasOne) scene.Create("Existing").Add(new EventSystem());
            scene.Create("Checker").Add(new EventSystemChecker());
        });
        var systems = host.Scene!.AllObjects().Where(o => o.GetComponent<EventSystem>() is not null).ToList();
        Assert.Equal(expected, systems.Count);
        // Name and forced input module are checked only on the event system the checker made; an
        // existing one may be set up differently.
        if (!sceneHasOne)
        {
            Assert.Equal("EventSystem", systems[0].Name);
            Assert.True(systems[0].GetComponent<StandaloneInputModule>()!.forceModuleActive);
        }
    }
}
