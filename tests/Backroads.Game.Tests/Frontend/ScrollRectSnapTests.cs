/*
 * Checks how a row of buttons is scaled by distance from a centre point. Row builds the scene with
 * the centre at x = 0 and the snap script attached, and the tests let time pass and read each
 * button's scale. Near bands are eased towards their size, while far buttons get a scale that
 * depends on the frame step.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Prefs;
using Backroads.Engine.UI;
using Backroads.Game.Unplaced;

namespace Backroads.Game.Tests.Frontend;

public class ScrollRectSnapTests
{
    /// <summary>A row of buttons at the given x positions, measured against a centre at x = 0.</summary>
    static HeadlessHost Row(params float[] xs)
    {
        var app = BackroadsGame.Create(new MemoryPreferenceStore());
        app.Scenes.Register("Row", scene =>
        {
            var center = scene.Create("Center");
            // ToArray creates the buttons once and at once; a lazy sequence would create them
            // again on every enumeration.
            var buttons = xs.Select((x, i) =>
            {
                var o = scene.Create("Button" + i, null, new Vector3(x, 0, 0));
                return o.Add(new UiButton());
            }).ToArray();
            scene.Create("Snap").Add(new ScrollRectSnap { btn = buttons, center = center.Transform, width = 1f, Height = 1f, speed = 5f });
        });
        return new HeadlessHost(app).Load("Row");
    }

    static Vector3 Scale(HeadlessHost game, int i) => game.Get("Button" + i).Transform.LocalScale;

    [Fact]
    public void Buttons_near_the_centre_grow_to_full_size_and_the_next_band_to_half_a_unit_less()
    {
        var game = Row(0f, -2f, 2f, -1.4f, 0.4f);   // d = centre − button: 0, 2, −2, 1.4, −0.4
        // Long enough for the easing to settle within two decimals.
        game.Seconds(5);
        foreach (var i in new[] { 0, 3, 4 }) Assert.Equal(1f, Scale(game, i).X, 2);
        foreach (var i in new[] { 1, 2 })
        {
            Assert.Equal(0.5f, Scale(game, i).X, 2);
            Assert.Equal(0.5f, Scale(game, i).Y, 2);
        }
        Assert.Equal(0f, Scale(game, 0).Z);
        var snap = game.App.FindScript<ScrollRectSnap>()!;
        // Distances keep their sign: a button at 2 gives 0 − 2 = −2.
        Assert.Equal(new[] { 0f, 2f, -2f, 1.4f, -0.4f }, snap.distance.Select(d => MathF.Round(d, 3)));
    }

    [Theory]
    [InlineData(-3f)]      // d = 3
    [InlineData(-1.5f)]    // d = 1.5 exactly falls in neither near band
    [InlineData(2.5f)]     // d = −2.5
    public void Far_buttons_get_the_same_fixed_scale_at_every_step(float x)
    {
        var game = Row(x);
        game.Frame(0.02);
        Assert.Equal(0.4f, Scale(game, 0).X, 4);   // 1 − 2 × min(1, 15 × 0.02)
        // The same step must give the same scale again; if it were eased from the current one, it
        // would drift away from 0.4.
        game.Frames(10, 0.02);
        Assert.Equal(0.4f, Scale(game, 0).X, 4);
        Assert.Equal(0.4f, Scale(game, 0).Y, 4);
    }
}
