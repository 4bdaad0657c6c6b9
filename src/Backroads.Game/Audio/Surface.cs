namespace Backroads.Game.Audio;

/// <summary>What a tyre rolls on, as it sounds.</summary>
public enum Surface { Road, Dirt, Grass, Rock }
