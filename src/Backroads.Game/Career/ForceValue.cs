/*
 * Publishes one speed number through a static slot that is filled in Created, so reads before then
 * miss it; a later instance replaces an earlier one.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Career;

/// <summary>Holds one tuning value for the scene.</summary>
public sealed class ForceValue : SceneScript
{
    static readonly AppStatic<ForceValue> instanceSlot = new();

    public static ForceValue? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public float speed;

    protected override void Created() => instance = this;
}
