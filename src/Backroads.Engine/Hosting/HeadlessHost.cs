using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Input;
using Backroads.Engine.Platform;
using Backroads.Engine.Prefs;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Engine.Hosting;

/// <summary>
/// Runs an app with no window on a clock the caller controls: load a scene, advance frames,
/// press shown buttons by name, read the store and the log.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame time used when none is given: 60 frames a second.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(App app)
    {
        App = app;
        Started?.Invoke(this);
    }

    /// <summary>Raised on the thread that made each host: lets a test run watch every host it starts.</summary>
    public static event Action<HeadlessHost>? Started;

    public App App { get; }
    public IPreferenceStore Prefs => App.Prefs;
    public IPreferenceStore Settings => App.Settings;
    public GameLog Log => App.Log;
    public InputState Input => App.Input;
    public GameClock Time => App.Time;
    public Scene? Scene => App.CurrentScene;
    public string SceneName => App.Scenes.ActiveSceneName;
    public HeadlessPlatform? Platform => App.Platform as HeadlessPlatform;

    /// <summary>Asks for a scene at once and runs the frame that activates it.</summary>
    public HeadlessHost Load(string sceneName)
    {
        App.MakeCurrent();
        App.Scenes.LoadNow(sceneName);
        return Frame();
    }

    /// <summary>Runs one frame of the given real seconds.</summary>
    public HeadlessHost Frame(double seconds = DefaultFrameSeconds)
    {
        App.Frame(seconds);
        return this;
    }

    public HeadlessHost Frames(int count, double seconds = DefaultFrameSeconds)
    {
        for (int i = 0; i < count; i++) App.Frame(seconds);
        return this;
    }

    /// <summary>Runs frames until that many real seconds have passed.</summary>
    public HeadlessHost Seconds(double seconds, double frameSeconds = DefaultFrameSeconds)
    {
        int frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        return Frames(frames, frameSeconds);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit of real seconds.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds, double frameSeconds = DefaultFrameSeconds)
    {
        double t = 0;
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            App.Frame(frameSeconds);
            t += frameSeconds;
        }
        return true;
    }

    /// <summary>The shown object with this exact name, or null.</summary>
    public SceneObject? Find(string name)
    {
        App.MakeCurrent();
        return App.Find(name);
    }

    /// <summary>The object with this exact name, shown or hidden; fails when there is none.</summary>
    public SceneObject Get(string name)
    {
        App.MakeCurrent();
        return App.FindIncludingHidden(name) ?? throw new InvalidOperationException($"no object named '{name}' in \"{SceneName}\"");
    }

    /// <summary>True when an object with this name is shown.</summary>
    public bool IsShown(string name) => Find(name) is not null;

    /// <summary>Clicks the shown, interactable button on the object with this name, as a player's click does.</summary>
    public HeadlessHost Press(string buttonName)
    {
        App.MakeCurrent();
        var button = FindButton(buttonName) ?? throw new InvalidOperationException(
            $"no shown button '{buttonName}' in \"{SceneName}\"; shown buttons: {string.Join(", ", ShownButtons())}");
        if (!button.interactable) throw new InvalidOperationException($"button '{buttonName}' is not interactable");
        button.Click();
        return this;
    }

    /// <summary>Holds or releases a shown button (the on-screen driving controls).</summary>
    public HeadlessHost Hold(string buttonName, bool held)
    {
        App.MakeCurrent();
        var button = FindButton(buttonName) ?? throw new InvalidOperationException($"no shown button '{buttonName}'");
        button.SetHeld(held);
        return this;
    }

    /// <summary>Moves the mouse over the window for one frame, as a player reaching for it does.</summary>
    public HeadlessHost MovePointer(float dx = 4, float dy = 0)
    {
        Input.PointerPresent = true;
        Input.SetAxis(InputAxes.MouseX, dx);
        Input.SetAxis(InputAxes.MouseY, dy);
        Frame();
        Input.SetAxis(InputAxes.MouseX, 0);
        Input.SetAxis(InputAxes.MouseY, 0);
        return this;
    }

    /// <summary>Presses a key or pad button for one frame and lets it go the next, as a player's tap does.</summary>
    public HeadlessHost PressKey(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        return Frame();
    }

    /// <summary>Holds or lets go of a key or pad button from the next frame on.</summary>
    public HeadlessHost HoldKey(Key key, bool held)
    {
        Input.SetKey(key, held);
        return this;
    }

    /// <summary>The name of the object with the keyboard and pad focus, or null.</summary>
    public string? Focused => App.Ui.Focus.FocusedObject?.Name;

    /// <summary>The names of every shown button.</summary>
    public List<string> ShownButtons()
    {
        var names = new List<string>();
        App.ForEachObject(o => { if (o.ActiveInHierarchy && o.GetComponent<UiButton>() is not null) names.Add(o.Name); });
        return names;
    }

    /// <summary>The text of the shown label on the object with this name.</summary>
    public string Text(string labelName) =>
        (Find(labelName) ?? throw new InvalidOperationException($"no shown object '{labelName}'")).GetComponent<UiText>()?.text
        ?? throw new InvalidOperationException($"'{labelName}' has no text label");

    UiButton? FindButton(string name)
    {
        UiButton? hit = null;
        App.ForEachObject(o =>
        {
            if (hit is null && o.ActiveInHierarchy && o.Name == name && o.GetComponent<UiButton>() is { } b) hit = b;
        });
        return hit;
    }

    /// <summary>Fails when any script threw or any error was logged.</summary>
    public void AssertNoErrors()
    {
        var problems = Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        if (problems.Count > 0) throw new InvalidOperationException("errors were logged:\n" + string.Join("\n", problems));
    }
}
