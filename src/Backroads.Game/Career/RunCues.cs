using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Game.Progress;

namespace Backroads.Game.Career;

/// <summary>
/// The run's signals: a beep at each number of the countdown and a higher tone at "GO", then in a career run a
/// tick for each of the clock's last ten seconds, higher for the last three.
/// </summary>
public sealed class RunCues : SceneScript
{
    public HudCameraScript run = null!;
    public AudioClip? beep;
    public AudioClip? startTone;
    public AudioClip? warning;

    /// <summary>The clock ticks from this many seconds left.</summary>
    public const int WarningSeconds = 10;

    string shown = "";
    int lastWhole = int.MaxValue;

    protected override void EveryFrame()
    {
        if (run.GoText.Owner.ActiveInHierarchy && run.GoText.text != shown)
        {
            shown = run.GoText.text;
            if (shown == "GO") Play(startTone, 1f);
            else if (shown.Length > 0 && char.IsDigit(shown[0])) Play(beep, 1f);
        }
        if (Prefs.Get(ProfilePrefs.modeSelect) != 1 || run.gameOver || Audio.Paused) return;
        // the seconds as the clock shows them: the tick comes as the label turns to each of the last ten
        int whole = (int)run.mytime;
        if (whole < lastWhole && whole < WarningSeconds && whole >= 0) Play(warning, whole < 3 ? 1.26f : 1f);
        lastWhole = whole;
    }

    void Play(AudioClip? clip, float pitch)
    {
        if (clip is not null) Audio.Mixer.PlayClip(clip, 1f, pitch, false);
    }
}
