using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Rendering;
using Backroads.Engine.Tests.Support;
using Backroads.Engine.UI;

namespace Backroads.Engine.Tests.UI;

public class FocusNavigationTests
{
    // six buttons of 80×40 canvas units, by centre (y up):
    //   P(100,420)                Q(500,420)
    //         R(220,370)
    //                        U(490,300)
    //                                T(600,250)
    //                   S(400,150)
    static readonly (string Name, Vector2 Centre)[] Buttons =
    {
        ("P", new(100, 420)), ("Q", new(500, 420)), ("R", new(220, 370)), ("U", new(490, 300)), ("T", new(600, 250)), ("S", new(400, 150)),
    };

    static HeadlessHost Menu()
    {
        var host = EngineHost.Run(scene =>
        {
            scene.Create("EventSystem").Add(new EventSystem());
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect().Stretch());
            foreach (var (name, centre) in Buttons)
            {
                var o = canvas.AddChild(name);
                o.Add(new UiRect().Place(Vector2.Zero, centre, new Vector2(80, 40)));
                o.Add(new UiImage());
                o.Add(new UiButton());
            }
        });
        host.Input.Bindings.Bind(MenuActions.Up, new[] { Key.Up });
        host.Input.Bindings.Bind(MenuActions.Down, new[] { Key.Down });
        host.Input.Bindings.Bind(MenuActions.Left, new[] { Key.Left });
        host.Input.Bindings.Bind(MenuActions.Right, new[] { Key.Right });
        return host;
    }

    [Theory]
    [InlineData("P", Key.Right, "Q")]   // one level with it (rectangles overlapping sideways) beats a nearer one off to the side (R)
    [InlineData("Q", Key.Left, "P")]    // the same, the other way
    [InlineData("S", Key.Up, "U")]      // none level: twice the sideways gap counts, so U (gap 10) beats the nearer T (gap 120)
    [InlineData("R", Key.Up, "P")]      // none level: the smallest distance along plus twice the gap
    [InlineData("T", Key.Right, "T")]   // nothing further right: the focus stays
    [InlineData("S", Key.Down, "S")]    // nothing below
    public void A_menu_key_moves_the_focus_to_the_nearest_button_that_way(string from, Key key, string to)
    {
        var host = Menu();
        host.App.Ui.Focus.Focus(host.Get(from).GetComponent<UiButton>()!);
        host.Frame();
        Assert.Equal(from, host.Focused);
        host.PressKey(key);
        Assert.Equal(to, host.Focused);
    }
}
