using Backroads.Engine.Core;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Platform;
using Backroads.Engine.Prefs;
using Backroads.Game.Content;
using Backroads.Game.Progress;

namespace Backroads.Game;

/// <summary>Makes the game: an app with the game's scenes registered.</summary>
public static class BackroadsGame
{
    /// <summary>Creates the app with the game's scenes; load <see cref="SceneCatalogue.Splash"/> to start.</summary>
    public static App Create(IPreferenceStore prefs, GameLog? log = null, IPlatform? platform = null, int seed = 1)
    {
        var app = new App(new AppOptions { Prefs = prefs, Log = log, Platform = platform, Seed = seed });
        GameScenes.RegisterAll(app);
        Frontend.GameSettings.ApplyStored(app);
        return app;
    }

    /// <summary>The game on a headless host with the clock in the caller's hands (tests, tools, the bot).</summary>
    public static HeadlessHost StartHeadless(IPreferenceStore? prefs = null, int seed = 1, GameLog? log = null) =>
        new(Create(prefs ?? new MemoryPreferenceStore(), log, null, seed));
}
