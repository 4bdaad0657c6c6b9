using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Platform;
using Backroads.Engine.Prefs;
using Backroads.Game.Content;
using Backroads.Game.Controls;
using Backroads.Game.Frontend;
using Backroads.Game.Progress;

namespace Backroads.Game;

/// <summary>Makes the game: an app with the game's scenes registered.</summary>
public static class BackroadsGame
{
    /// <summary>
    /// Creates the app with the game's scenes; load <see cref="SceneCatalogue.Splash"/> to start. The settings
    /// store holds the window, sound and control settings; when it is new, the window settings the progress
    /// store kept before are copied into it.
    /// </summary>
    public static App Create(IPreferenceStore prefs, GameLog? log = null, IPlatform? platform = null, int seed = 1,
        IPreferenceStore? settings = null, bool settingsAreNew = true)
    {
        ReadyCourseCheck();
        Audio.EffectClips.PrepareInBackground();
        var app = new App(new AppOptions { Prefs = prefs, Log = log, Platform = platform, Seed = seed, Settings = settings });
        GameScenes.RegisterAll(app);
        if (settingsAreNew && !app.Settings.HasKey(GameSettings.VolumeKey)) GameSettings.MoveFromProgress(app);
        GameSettings.ApplyStored(app);
        StoredProgressCheck.Run(app);
        StoredBindingsCheck.Run(app);
        ControlBindings.Apply(app);
        FullScreenKey.Attach(app);
        return app;
    }

    /// <summary>Lets the course check drive a course in a game of its own, with its own log and store.</summary>
    public static void ReadyCourseCheck()
    {
        Courses.CourseCheck.MakeGame ??= store => Create(store, new GameLog(), null, 1);
        GameScenes.RegisterCourseGrounds();
    }

    /// <summary>The game on a headless host with the clock in the caller's hands (tests, tools, the bot).</summary>
    public static HeadlessHost StartHeadless(IPreferenceStore? prefs = null, int seed = 1, GameLog? log = null, IPreferenceStore? settings = null) =>
        new(Create(prefs ?? new MemoryPreferenceStore(), log, null, seed, settings));
}
