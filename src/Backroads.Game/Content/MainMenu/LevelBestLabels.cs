using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Progress;
using Backroads.Game.Replays;

namespace Backroads.Game.Content;

/// <summary>On the level panel: each unlocked level's best time left under its button, and the ghost setting.</summary>
public sealed class LevelBestLabels : Engine.Scenes.SceneScript
{
    /// <summary>One label per level button, in level order.</summary>
    public UiText[] labels = Array.Empty<UiText>();
    public UiText ghostText = null!;
    public Engine.Audio.AudioClip? click;

    protected override void Enabled()
    {
        var archive = RunArchive.For(App);
        int unlocked = Prefs.Get(ProfilePrefs.UnlockedLevel);
        for (int i = 0; i < labels.Length; i++)
            labels[i].text = i + 1 <= unlocked && archive.Bests.For(i + 1) is { } best ? "Best " + HudCameraScript.TimeLabel(best.TimeLeft).Replace("Sec", " s") : "";
        ShowGhostSetting(archive.GhostsOn);
    }

    /// <summary>Turns the ghost of each level's best run on or off.</summary>
    public void ToggleGhost()
    {
        Owner.GetComponent<Engine.Audio.AudioSource>()?.PlayOneShot(click);
        var archive = RunArchive.For(App);
        archive.GhostsOn = !archive.GhostsOn;
        ShowGhostSetting(archive.GhostsOn);
    }

    void ShowGhostSetting(bool on) => ghostText.text = on ? "Ghost: On" : "Ghost: Off";
}
