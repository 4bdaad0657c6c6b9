using Backroads.Engine.Audio;
using Backroads.Engine.Input;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Controls;

/// <summary>
/// The Controls page of the settings: one row per action with its keyboard and its pad list. Pressing a list
/// listens for the next key (or pad control), which takes the place of the action's first binding (one already
/// in the list moves to the front); Backspace removes the
/// first binding, Esc or a few seconds without a key cancel. A key another action of the same group also has
/// is kept, with a warning. "Reset to defaults" puts every action back.
/// </summary>
public sealed class ControlsMenu : SceneScript
{
    /// <summary>Real seconds the page listens for a key before it gives up.</summary>
    public const float ListenSeconds = 6f;

    public SceneObject controlsPanel = null!;
    /// <summary>One label per action in <see cref="GameActions.All"/> order, on its keyboard and its pad button.</summary>
    public UiText[] keyTexts = Array.Empty<UiText>();
    public UiText[] padTexts = Array.Empty<UiText>();
    public UiText warning = null!;
    public AudioClip? click;

    int listening = -1;
    bool listeningPad;
    double listenStarted;

    /// <summary>True while the page waits for a key.</summary>
    public bool IsListening => listening >= 0;

    protected override void Enabled() => Refresh();

    protected override void Disabled() => StopListening();

    public void CaptureKey(int index) => Listen(index, pad: false);

    public void CapturePad(int index) => Listen(index, pad: true);

    public void ResetDefaults()
    {
        PlayClick();
        StopListening();
        ControlBindings.ResetAll(App);
        warning.text = "Every control is back to its default.";
        Refresh();
    }

    public void Close()
    {
        PlayClick();
        StopListening();
        controlsPanel.SetShown(false);
    }

    void Listen(int index, bool pad)
    {
        if (index < 0 || index >= GameActions.All.Count) return;
        PlayClick();
        Refresh();
        listening = index;
        listeningPad = pad;
        listenStarted = Time.RealTime;
        App.Ui.Focus.ListenForKey(pad, Heard);
        // the ring goes where the answer goes, also when the list was clicked
        if ((pad ? padTexts : keyTexts)[index].Owner.Parent?.GetComponent<UiButton>() is { } list) App.Ui.Focus.Focus(list);
        (pad ? padTexts : keyTexts)[index].text = pad ? "press a pad button…" : "press a key…";
        warning.text = pad ? "Esc cancels." : "Esc cancels, Backspace clears the first key.";
    }

    protected override void EveryFrame()
    {
        if (listening >= 0 && Time.RealTime - listenStarted > ListenSeconds)
        {
            warning.text = "Nothing changed.";
            Done();
        }
    }

    void Heard(Key key)
    {
        if (listening < 0) return;
        var action = GameActions.All[listening];
        if (key == Key.Escape) warning.text = "Nothing changed.";
        else if (key is Key.F11 or Key.F12) warning.text = "F11 and F12 are kept for full screen and screenshots.";
        else if (key == Key.Backspace)
        {
            var left = ControlBindings.Get(App, action, false).Skip(1).ToList();
            ControlBindings.Set(App, action, false, left);
            warning.text = left.Count == 0 ? $"{action.Label} has no key now." : "";
        }
        else
        {
            var list = ControlBindings.Get(App, action, listeningPad);
            int at = list.IndexOf(key);
            if (at >= 0) list.RemoveAt(at);
            else if (list.Count > 0) list.RemoveAt(0);
            list.Insert(0, key);
            ControlBindings.Set(App, action, listeningPad, list);
            warning.text = ControlBindings.ConflictOf(App, action, key) is { } other
                ? $"{key.Label()} is also bound to {other.Label}: both happen when you press it."
                : "";
        }
        Done();
    }

    void Done()
    {
        PlayClick();
        StopListening();
        Refresh();
    }

    void StopListening()
    {
        if (listening < 0) return;
        listening = -1;
        App.Ui.Focus.StopListening();
    }

    void Refresh()
    {
        for (int i = 0; i < GameActions.All.Count && i < keyTexts.Length; i++)
        {
            keyTexts[i].text = ControlBindings.Describe(ControlBindings.Get(App, GameActions.All[i], false));
            padTexts[i].text = ControlBindings.Describe(ControlBindings.Get(App, GameActions.All[i], true));
        }
    }

    void PlayClick() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
