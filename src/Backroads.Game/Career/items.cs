using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;

#pragma warning disable CS8981 // the script keeps its scene name

namespace Backroads.Game.Career;

/// <summary>A trigger volume that releases footballs rolling into it to the physics simulation.</summary>
public sealed class items : SceneScript
{
    protected override void TriggerEntered(Collider other)
    {
        var o = other.Owner;
        if (o.Tag != "football") return;
        RunVehicle.SetSimulated(o, true);
        RunVehicle.SetFirstBodyInChildrenSimulated(o);
    }
}
