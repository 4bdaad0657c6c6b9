namespace Backroads.Game.Vehicles;

/// <summary>Where a car controller takes its driving input from (a player's keys, a bot, a test).</summary>
public interface IDriveInput
{
    /// <summary>-1 full left to 1 full right.</summary>
    float Steer { get; }
    /// <summary>-1 full reverse or brake to 1 full throttle.</summary>
    float Throttle { get; }
    bool Handbrake { get; }
}

/// <summary>Driving input set directly (bots, tests, scripted drives).</summary>
public sealed class DriveInput : IDriveInput
{
    public float Steer { get; set; }
    public float Throttle { get; set; }
    public bool Handbrake { get; set; }
}
