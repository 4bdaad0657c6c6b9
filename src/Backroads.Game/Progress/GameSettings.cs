using Backroads.Engine.Core;
using Backroads.Engine.Platform;
using Backroads.Engine.Prefs;

namespace Backroads.Game.Progress;

/// <summary>
/// The player's desktop settings: the master, music and effects volumes and mute, fullscreen, vsync, the
/// frame-rate display, the pause when the window loses focus, the 3D view's resolution, the frame-rate cap,
/// shadows, draw distance and the UI text size. Kept in the settings store, applied to the app once at start and at every change.
/// </summary>
public sealed record GameSettings(float Volume, bool FullScreen, bool VSync, bool ShowFps, bool PauseOnFocusLoss = true, int RenderScale = 100,
    int FrameRateCap = 0, int Shadows = GraphicsQuality.ShadowsFull, int DrawDistance = GraphicsQuality.DrawNormal, int TextScale = 100,
    float MusicVolume = 0.7f, float EffectsVolume = 1f, bool Muted = false)
{
    /// <summary>The 3D view's resolutions to choose from, in percent of the window; 0 is "auto", which holds 60 fps.</summary>
    public static readonly int[] RenderScales = { 100, 85, 70, ScreenInfo.AutoRenderScale };

    public const string VolumeKey = "volume";
    public const string FullScreenKey = "fullscreen";
    public const string VSyncKey = "vsync";
    public const string ShowFpsKey = "showFps";
    public const string PauseOnFocusLossKey = "pauseOnFocusLoss";
    public const string RenderScaleKey = "renderScale";
    public const string FrameRateCapKey = "fpsCap";
    public const string ShadowsKey = "shadows";
    public const string DrawDistanceKey = "drawDistance";
    public const string TextScaleKey = "textScale";
    /// <summary>The window's size, kept when the player resizes it and used at the next start.</summary>
    public const string WindowWidthKey = "windowWidth", WindowHeightKey = "windowHeight";
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string MutedKey = "muted";
    /// <summary>Whether the ghost of the level's best run drives beside the player (1, the default) or not (0).</summary>
    public const string GhostsKey = "ghosts";

    /// <summary>Where the progress store kept these before they had a file of their own.</summary>
    public const string OldPrefix = "settings.";

    /// <summary>How much one press of a volume button changes the volume.</summary>
    public const float VolumeStep = 0.1f;

    public static GameSettings Default { get; } = new(1f, false, true, false);

    /// <summary>The stored settings; a volume out of 0..1 (or not a number) is brought back into range.</summary>
    public static GameSettings Load(IPreferenceStore settings)
    {
        float volume = LoadVolume(settings, VolumeKey, Default.Volume);
        // a scale not in the list (edited by hand) falls back to full resolution
        int renderScale = settings.GetInt(RenderScaleKey, Default.RenderScale);
        if (Array.IndexOf(RenderScales, renderScale) < 0) renderScale = Default.RenderScale;
        int OneOf(string key, int[] allowed, int fallback)
        {
            int v = settings.GetInt(key, fallback);
            return Array.IndexOf(allowed, v) < 0 ? fallback : v;
        }
        return new GameSettings(
            volume,
            settings.GetInt(FullScreenKey, Default.FullScreen ? 1 : 0) == 1,
            settings.GetInt(VSyncKey, Default.VSync ? 1 : 0) == 1,
            settings.GetInt(ShowFpsKey, Default.ShowFps ? 1 : 0) == 1,
            settings.GetInt(PauseOnFocusLossKey, Default.PauseOnFocusLoss ? 1 : 0) == 1,
            renderScale,
            OneOf(FrameRateCapKey, GraphicsQuality.FrameRateCaps, Default.FrameRateCap),
            OneOf(ShadowsKey, [GraphicsQuality.ShadowsOff, GraphicsQuality.ShadowsBlob, GraphicsQuality.ShadowsFull], Default.Shadows),
            OneOf(DrawDistanceKey, [GraphicsQuality.DrawNear, GraphicsQuality.DrawNormal, GraphicsQuality.DrawFar], Default.DrawDistance),
            OneOf(TextScaleKey, GraphicsQuality.TextScales, Default.TextScale),
            LoadVolume(settings, MusicVolumeKey, Default.MusicVolume),
            LoadVolume(settings, EffectsVolumeKey, Default.EffectsVolume),
            settings.GetInt(MutedKey, Default.Muted ? 1 : 0) == 1);
    }

    static float LoadVolume(IPreferenceStore settings, string key, float fallback)
    {
        float v = settings.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    public void Save(IPreferenceStore settings)
    {
        settings.SetFloat(VolumeKey, Volume);
        settings.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        settings.SetInt(VSyncKey, VSync ? 1 : 0);
        settings.SetInt(ShowFpsKey, ShowFps ? 1 : 0);
        settings.SetInt(PauseOnFocusLossKey, PauseOnFocusLoss ? 1 : 0);
        settings.SetInt(RenderScaleKey, RenderScale);
        settings.SetInt(FrameRateCapKey, FrameRateCap);
        settings.SetInt(ShadowsKey, Shadows);
        settings.SetInt(DrawDistanceKey, DrawDistance);
        settings.SetInt(TextScaleKey, TextScale);
        settings.SetFloat(MusicVolumeKey, MusicVolume);
        settings.SetFloat(EffectsVolumeKey, EffectsVolume);
        settings.SetInt(MutedKey, Muted ? 1 : 0);
    }

    /// <summary>Hands the settings to the app: the volumes to the mixer, the window flags to the screen.</summary>
    public void Apply(App app)
    {
        var mixer = app.Audio.Mixer;
        mixer.MasterVolume = Volume;
        mixer.MusicVolume = MusicVolume;
        mixer.EffectsVolume = EffectsVolume;
        mixer.Muted = Muted;
        app.Screen.FullScreen = FullScreen;
        app.Screen.VSync = VSync;
        app.Screen.ShowFps = ShowFps;
        app.Screen.RenderScale = RenderScale;
        app.Screen.FrameRateCap = FrameRateCap;
        app.Screen.HiddenLayers = GraphicsQuality.HiddenLayers(Shadows);
        app.Screen.DrawDistanceScale = GraphicsQuality.DrawDistanceScales[DrawDistance];
        app.Screen.TextScale = TextScale / 100f;
    }

    /// <summary>Reads the stored settings and applies them (the game's start).</summary>
    public static GameSettings ApplyStored(App app)
    {
        var s = Load(app.Settings);
        s.Apply(app);
        return s;
    }

    /// <summary>Copies the settings the progress store kept under "settings." keys into the settings store, once.</summary>
    public static void MoveFromProgress(App app)
    {
        var prefs = app.Prefs;
        if (prefs.HasKey(OldPrefix + GhostsKey))
            app.Settings.SetInt(GhostsKey, prefs.GetInt(OldPrefix + GhostsKey, 1));
        if (!prefs.HasKey(OldPrefix + VolumeKey) && !prefs.HasKey(OldPrefix + FullScreenKey) &&
            !prefs.HasKey(OldPrefix + VSyncKey) && !prefs.HasKey(OldPrefix + ShowFpsKey)) return;
        new GameSettings(
            prefs.GetFloat(OldPrefix + VolumeKey, Default.Volume),
            prefs.GetInt(OldPrefix + FullScreenKey, Default.FullScreen ? 1 : 0) == 1,
            prefs.GetInt(OldPrefix + VSyncKey, Default.VSync ? 1 : 0) == 1,
            prefs.GetInt(OldPrefix + ShowFpsKey, Default.ShowFps ? 1 : 0) == 1).Save(app.Settings);
        app.Log.Info("Settings: window settings read from the progress file into the settings file");
    }

    /// <summary>The next 3D resolution in the list, back to the first after "auto".</summary>
    public GameSettings NextRenderScale() =>
        this with { RenderScale = RenderScales[(Array.IndexOf(RenderScales, RenderScale) + 1) % RenderScales.Length] };

    /// <summary>How a 3D resolution reads on the settings panel.</summary>
    public static string RenderScaleLabel(int scale) => scale == ScreenInfo.AutoRenderScale ? "Auto" : $"{scale}%";

    /// <summary>The volume one step up or down, in whole tenths within 0..1.</summary>
    public GameSettings StepVolume(int steps) => this with { Volume = Step(Volume, steps) };

    /// <summary>A volume some steps up or down, in whole tenths within 0..1.</summary>
    public static float Step(float volume, int steps) => Math.Clamp((MathF.Round(volume / VolumeStep) + steps) * VolumeStep, 0f, 1f);

    /// <summary>How a volume reads on the settings pages.</summary>
    public static string VolumeLabel(float volume) => $"{MathF.Round(volume * 100)}%";
}
