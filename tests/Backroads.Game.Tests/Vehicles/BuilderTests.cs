/*
 * Checks what the vehicle and terrain builders put into a scene. The first test builds a driven
 * car and a display model for each catalogue index while the scene is being set up, then inspects
 * the two lists side by side by that index. The second loads the drive range and compares two
 * answers for the ground height at random points: a physics ray from above and the collider's own
 * height query.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.DevScenes;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Tests.Behaviours;
using Backroads.Game.Vehicles;
using Backroads.Game.Vehicles.Effects;

namespace Backroads.Game.Tests.Vehicles;

public class BuilderTests
{
    [Fact]
    public void Every_garage_vehicle_is_built_with_its_effects_first_its_wheels_and_its_physics()
    {
        var roots = new List<Engine.Scenes.SceneObject>();
        var displays = new List<Engine.Scenes.SceneObject>();
        var host = SceneFixture.Run(s =>
        {
            for (int i = 0; i < VehicleCatalogue.Count; i++)
            {
                roots.Add(VehicleBuilder.Build(s, i));
                displays.Add(VehicleBuilder.BuildDisplay(s, i));
            }
        });
        Assert.Equal(6, VehicleCatalogue.Count);
        Assert.Equal(VehicleCatalogue.All.Count, VehicleCatalogue.All.Select(v => v.Name).Distinct().Count());
        Assert.Equal(0, VehicleCatalogue.At(0).Price);
        // A vehicle may be up to 1.4 times as heavy as the one after it: 1300 before 1000 passes,
        // 1500 before 1000 fails.
        Assert.True(VehicleCatalogue.All.Zip(VehicleCatalogue.All.Skip(1)).All(p => p.First.Handling.Mass <= p.Second.Handling.Mass * 1.4f));
        for (int i = 0; i < roots.Count; i++)
        {
            var car = roots[i];
            Assert.Equal(VehicleBuilder.FinishEffectName, car.GetChild(0).Name);
            Assert.Equal(VehicleBuilder.SpeedEffectName, car.GetChild(1).Name);
            Assert.False(car.GetChild(0).ActiveSelf);
            Assert.False(car.GetChild(1).ActiveSelf);
            Assert.NotNull(car.GetComponent<Rigidbody>());
            Assert.NotNull(car.GetComponent<MeshCollider>());
            Assert.NotNull(car.GetComponent<MeshDamage>());
            Assert.Equal(4, car.GetComponent<CarController>()!.wheels.Length);
            Assert.InRange(car.GetComponent<MeshFilter>()!.sharedMesh!.VertexCount, 3000, 8000);

            var display = displays[i];
            Assert.Equal(VehicleBuilder.FinishEffectName, display.GetChild(0).Name);
            Assert.Null(display.GetComponent<Rigidbody>());
            // Hidden children are searched too, so a collider on a switched-off part of the
            // display model would also be found.
            Assert.Null(display.GetComponentInChildren<Collider>(includeHidden: true));
            Assert.Null(display.GetComponent<CarController>());
        }
        // each looks its own
        Assert.Equal(6, roots.Select(r => VehicleCatalogue.All.First(v => v.Name == r.Name).Paint).Distinct().Count());
        host.AssertNoErrors();
    }

    [Fact]
    public void The_terrain_collider_and_the_height_query_agree_and_it_renders_in_64_chunks()
    {
        var game = Support.TestHost.Start();
        game.Load("DriveRange");
        var terrain = game.Get(TerrainBuilder.RootName);
        Assert.Equal(TerrainBuilder.GroundTag, terrain.Tag);
        Assert.Equal(64, terrain.GetComponentsInChildren<MeshRenderer>().Count(r => r.Owner.Name.StartsWith("Chunk")));
        var collider = terrain.GetComponent<TerrainCollider>()!;
        var world = game.Scene!.Physics;
        // The fixed seed gives the same 200 points on each run.
        var rnd = new Random(3);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            float x = rnd.NextSingle() * 900 - 450, z = rnd.NextSingle() * 900 - 450;
            // The ray covers y 300 down to -300 on layer 0 only, and a miss fails the test.
            Assert.True(world.Raycast(new Vector3(x, 300, z), -Vector3.UnitY, out var hit, 600, 1 << 0));
            if (hit.sceneObject != terrain) continue;   // a ramp or a prop stands there
            // The query takes a position relative to the terrain, yet its height is compared with
            // the world y of the hit with no offset added, so the terrain has to stand at y 0.
            float h = collider.LocalHeightAt(x - terrain.Transform.Position.X, z - terrain.Transform.Position.Z);
            Assert.Equal(h, hit.point.Y, 2);
            lowest = MathF.Min(lowest, h);
            highest = MathF.Max(highest, h);
        }
        // Had the rays hit nothing but props, this difference would be negative infinity, so the
        // test cannot pass without samples.
        Assert.True(highest - lowest > 20, "hills and valleys");
    }
}
