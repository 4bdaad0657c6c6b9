/*
 * Lets a level 1 vehicle settle for 90 frames, compares the shadow mesh with the terrain below it
 * in world space, then lifts the vehicle and reads the fade from the vertex alpha.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Tests.Career;

namespace Backroads.Game.Tests.Behaviours;

/// <summary>The soft shadow under the vehicle lies on the ground it stands on and fades as the vehicle leaves it.</summary>
public class GroundShadowTests
{
    [Fact]
    public void The_vehicle_shadow_lies_on_the_ground_and_fades_when_the_vehicle_is_lifted()
    {
        var game = CareerRun.Start(level: 1);
        game.Frames(90, 0.02);
        var car = game.Vehicle();
        var shadow = car.FindChild(VehicleBuilder.ShadowName)!;
        var mesh = shadow.GetComponent<MeshFilter>()!.sharedMesh!;
        var world = shadow.Transform.LocalToWorld;
        var terrain = CareerWorld.Terrain;
        foreach (var v in mesh.Vertices)
        {
            // Vertices are local to the shadow object, so they are moved to world space before the
            // terrain is sampled under each of them.
            var p = Vector3.Transform(v, world);
            float above = p.Y - terrain.HeightAt(p.X, p.Z);
            Assert.InRange(above, 0.02f, 0.3f);
        }
        Assert.All(mesh.Colors, c => Assert.True(c.A > 0.9f, $"alpha {c.A} on the ground"));

        car.Transform.Position += new Vector3(0, 12, 0);
        game.Frame(0.02);
        // The mesh was fetched before the lift, so the fade has to be written into that same mesh,
        // within one frame.
        Assert.All(mesh.Colors, c => Assert.True(c.A < 0.05f, $"alpha {c.A} high in the air"));
        Assert.Empty(game.Log.Exceptions);
    }
}
