namespace Backroads.Game.Content.Maps;

/// <summary>
/// Every map of the game by its name. "meadow" is the career's map; the others are places of their own for free
/// drive and for courses of the player's own.
/// </summary>
public static class MapCatalogue
{
    /// <summary>The career's map, and the one used when a name is missing or unknown.</summary>
    public const string DefaultName = MeadowMap.MapName;

    static readonly GameMap[] maps = { new MeadowMap(), new CanyonMap(), new RidgeMap() };

    /// <summary>Every map, the career's first.</summary>
    public static IReadOnlyList<GameMap> All => maps;

    /// <summary>Every map's name, in the catalogue's order.</summary>
    public static IReadOnlyList<string> Names { get; } = maps.Select(m => m.Name).ToArray();

    /// <summary>The career's map.</summary>
    public static GameMap Default => maps[0];

    /// <summary>The map of that name (exact, lower case), or false.</summary>
    public static bool TryGet(string? name, out GameMap map)
    {
        map = maps.FirstOrDefault(m => m.Name == name) ?? Default;
        return maps.Any(m => m.Name == name);
    }

    /// <summary>The map of that name, or the career's map when there is none.</summary>
    public static GameMap Get(string? name) => TryGet(name, out var map) ? map : Default;
}
