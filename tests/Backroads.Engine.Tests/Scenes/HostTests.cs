/*
 * Checks that a scene can be played by name without a screen: pressing buttons, reading labels and
 * changing scenes. MenuScene ties each button to a method of Counter by its name, and Menu
 * registers that scene beside an empty one to switch to. Tests load the menu and then chain
 * presses on the host.
 */
using Backroads.Engine.Scenes;
using Backroads.Engine.Tests.Support;
using Backroads.Engine.UI;

namespace Backroads.Engine.Tests.Scenes;

public class HostTests
{
    /// <summary>
    /// Buttons find these methods by their names as strings, so renaming one means changing the
    /// Bind calls too.
    /// </summary>
    sealed class Counter : SceneScript
    {
        public UiText label = null!;
        int n;
        public void Add() => label.text = (++n).ToString();
        public void AddBy(int k) => label.text = (n += k).ToString();
        public void Go(string scene) => Scenes.LoadNow(scene);
    }

    static void MenuScene(Scene s)
    {
        var canvas = s.Create("Canvas");
        canvas.Add(new Canvas());
        var label = canvas.AddChild("Score").Add(new UiText { text = "0" });
        var counter = s.Create("counter").Add(new Counter { label = label });
        canvas.AddChild("Plus").Add(new UiButton()).Bind(counter, "Add");
        canvas.AddChild("PlusFive").Add(new UiButton()).Bind(counter, "AddBy", 5);
        canvas.AddChild("Play").Add(new UiButton()).Bind(counter, "Go", "Drive");
        var hidden = canvas.AddChild("Hidden");
        hidden.Add(new UiButton()).Bind(counter, "Add");
        hidden.SetShown(false);
    }

    static Backroads.Engine.Hosting.HeadlessHost Menu() => EngineHost.With(
        ("Menu", MenuScene),
        ("Drive", s => s.Create("road")));

    [Fact]
    public void Pressing_a_shown_button_by_name_runs_its_bound_operation_with_its_argument()
    {
        var game = Menu().Load("Menu");
        game.Press("Plus").Press("PlusFive");
        // "Plus" makes n 1, then "PlusFive" adds its bound 5, which gives 6.
        Assert.Equal("6", game.Text("Score"));
        game.Press("Play").Frame();
        Assert.Equal("Drive", game.SceneName);
    }

    [Fact]
    public void A_hidden_button_cannot_be_pressed()
    {
        var game = Menu().Load("Menu");
        var e = Assert.Throws<InvalidOperationException>(() => game.Press("Hidden"));
        // The message names a button that can be pressed, which helps when a name is mistyped.
        Assert.Contains("Plus", e.Message);
    }

    [Fact]
    public void Binding_an_operation_the_script_lacks_fails_when_the_scene_is_built()
    {
        var button = new SceneObject("b").Add(new UiButton());
        // "Ad" is only the start of "Add": the name must match in full, and the error comes from
        // Bind, long before any press.
        Assert.Throws<ArgumentException>(() => button.Bind(new Counter(), "Ad"));
    }
}
