using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.FreeDrive;

/// <summary>What the free-drive set-up needs from the gameplay scene it is copied into.</summary>
public sealed class FreeModeSetup
{
    /// <summary>The scene's vehicle objects in garage order (entry 0 is vehicle 1); shown and placed at the start.</summary>
    public required SceneObject[] Vehicles { get; init; }

    /// <summary>What the controller follows and lifts, per vehicle; the vehicle objects themselves when not given.</summary>
    public SceneObject[]? FollowedVehicles { get; init; }

    /// <summary>The outside camera object, carrying the follow camera script.</summary>
    public required SceneObject OutsideCamera { get; init; }

    /// <summary>Shown in the outside views only; the outside camera itself when not given.</summary>
    public SceneObject? OutsideViewObject { get; init; }

    /// <summary>The start point: its position and rotation.</summary>
    public required SceneObject StartPoint { get; init; }

    /// <summary>Gameplay screen objects that free drive replaces with its own (the career pause button, its speed label); hidden while it runs.</summary>
    public SceneObject[] HiddenWhileFreeDriving { get; init; } = Array.Empty<SceneObject>();

    /// <summary>The button click.</summary>
    public AudioClip? Click { get; init; }
}
