/*
 * Keeps the latest created instance in a shared slot, so that checkp can reach the balloon list
 * without a scene reference; before any is created, checkp finds null and shows nothing.
 */
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;

#pragma warning disable CS8981 // the script keeps its scene name

namespace Backroads.Game.Career;

/// <summary>Holds the balloons that the balloon gates "c1b1" to "c5b5" show.</summary>
public sealed class ballonmovement : SceneScript
{
    static readonly AppStatic<ballonmovement> instanceSlot = new();

    public static ballonmovement? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    public SceneObject[] ballons = Array.Empty<SceneObject>();

    protected override void Created() => instance = this;
}
