namespace Backroads.Engine.Platform;

/// <summary>Where the running game keeps the player's files, as the host placed them; empty when kept in memory (tests, headless).</summary>
public sealed class FileLocations
{
    /// <summary>The progress file (runs and best times sit beside it).</summary>
    public string Progress { get; set; } = "";
    public string Settings { get; set; } = "";
    /// <summary>The folder F12 saves screenshots into.</summary>
    public string Screenshots { get; set; } = "";
}
