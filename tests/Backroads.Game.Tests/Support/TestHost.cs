using Backroads.Engine.Hosting;
using Backroads.Engine.Prefs;
using Backroads.Game;

namespace Backroads.Game.Tests.Support;

/// <summary>Starts the game headless with a store holding the given values (int, float or string by their type).</summary>
public static class TestHost
{
    public static HeadlessHost Start(Dictionary<string, object>? prefs = null, int seed = 1)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in prefs ?? new())
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case double d: store.SetFloat(key, (float)d); break;
                case string s: store.SetString(key, s); break;
                default: throw new ArgumentException($"{key}: {value?.GetType().Name} is not an int, float or string");
            }
        }
        return BackroadsGame.StartHeadless(store, seed);
    }
}
