using Backroads.Engine.Core;
using Backroads.Engine.Prefs;

namespace Backroads.Game.Frontend;

/// <summary>
/// The player's desktop settings: sound volume, fullscreen, vsync and the frame-rate display. Kept in the
/// preference store under keys of their own, applied to the app at start and at every change.
/// </summary>
public sealed record GameSettings(float Volume, bool FullScreen, bool VSync, bool ShowFps)
{
    public const string VolumeKey = "settings.volume";
    public const string FullScreenKey = "settings.fullscreen";
    public const string VSyncKey = "settings.vsync";
    public const string ShowFpsKey = "settings.showFps";

    /// <summary>How much one press of a volume button changes the volume.</summary>
    public const float VolumeStep = 0.1f;

    public static GameSettings Default { get; } = new(1f, false, true, false);

    /// <summary>The stored settings; a volume out of 0..1 (or not a number) is brought back into range.</summary>
    public static GameSettings Load(IPreferenceStore prefs)
    {
        float volume = prefs.GetFloat(VolumeKey, Default.Volume);
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : Default.Volume;
        return new GameSettings(
            volume,
            prefs.GetInt(FullScreenKey, Default.FullScreen ? 1 : 0) == 1,
            prefs.GetInt(VSyncKey, Default.VSync ? 1 : 0) == 1,
            prefs.GetInt(ShowFpsKey, Default.ShowFps ? 1 : 0) == 1);
    }

    public void Save(IPreferenceStore prefs)
    {
        prefs.SetFloat(VolumeKey, Volume);
        prefs.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.SetInt(ShowFpsKey, ShowFps ? 1 : 0);
    }

    /// <summary>Hands the settings to the app: the volume to the sound, the window flags to the screen.</summary>
    public void Apply(App app)
    {
        app.Audio.MasterVolume = Volume;
        app.Screen.FullScreen = FullScreen;
        app.Screen.VSync = VSync;
        app.Screen.ShowFps = ShowFps;
    }

    /// <summary>Reads the stored settings and applies them (the game's start).</summary>
    public static GameSettings ApplyStored(App app)
    {
        var s = Load(app.Prefs);
        s.Apply(app);
        return s;
    }

    /// <summary>The volume one step up or down, in whole tenths within 0..1.</summary>
    public GameSettings StepVolume(int steps) =>
        this with { Volume = Math.Clamp((MathF.Round(Volume / VolumeStep) + steps) * VolumeStep, 0f, 1f) };
}
