using System.Runtime.CompilerServices;
using Backroads.Engine.Hosting;
using Backroads.Engine.Scenes;
using Backroads.Game.Tests.Career;

namespace Backroads.Game.Tests.Robustness;

public sealed class SceneReleaseTests
{
    [Fact]
    public void Scenes_replaced_by_a_load_become_garbage()
    {
        var game = CareerRun.Start(level: 3, prefs: new() { ["GameOver"] = "LevelComplete", ["Earning"] = 150 });
        var replaced = new List<WeakReference<object>>();
        for (int round = 0; round < 10; round++)
        {
            // sounds, sequences, physics and singletons run in each scene; level 3's balloon keeps a static instance that level 1 never sets
            game.Seconds(1.5, 0.02);
            replaced.AddRange(Track(game));
            game.Load("Game Over").Seconds(1.5, 0.02);
            replaced.AddRange(Track(game));
            game.Prefs.SetInt("Level", round % 2 == 0 ? 3 : 1);
            game.Load("GamePlay");
        }
        game.Seconds(0.5, 0.02);
        Assert.True(game.App.Audio.History.Count >= 10, $"{game.App.Audio.History.Count} sounds played");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = replaced.Select(w => w.TryGetTarget(out var o) ? o.ToString() : null).OfType<string>().Distinct().ToList();
        Assert.True(alive.Count == 0, $"still reachable: {string.Join(", ", alive)}");
        Assert.Empty(game.Log.Exceptions);
    }

    /// <summary>The scene and each of its root objects (a replaced scene's objects must go with it).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static IEnumerable<WeakReference<object>> Track(HeadlessHost game) =>
        game.Scene!.Roots.Select(r => new WeakReference<object>(r)).Append(new WeakReference<object>(game.Scene!)).ToList();
}
