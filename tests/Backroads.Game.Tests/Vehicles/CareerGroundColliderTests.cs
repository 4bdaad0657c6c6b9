using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Tests.Career;

namespace Backroads.Game.Tests.Vehicles;

public class CareerGroundColliderTests
{
    const float Tolerance = 0.05f;

    [Fact]
    public void The_ground_vehicles_drive_on_is_the_drawn_ground_to_within_five_centimetres_everywhere()
    {
        var game = CareerRun.Start(level: 1);
        var physics = game.Scene!.Physics;
        int points = 0, covered = 0;
        float worst = 0;
        var worstAt = Vector3.Zero;
        foreach (var filter in game.Get("Ground").GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.sharedMesh!;
            var t = filter.Transform;
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            // every drawn triangle at its corners and at points inside it, off its edges
            for (int k = 0; k + 2 < idx.Length; k += 3)
            {
                Vector3 a = t.TransformPoint(v[idx[k]]), b = t.TransformPoint(v[idx[k + 1]]), c = t.TransformPoint(v[idx[k + 2]]);
                foreach (var (wa, wb) in Samples)
                {
                    var drawn = a + (b - a) * wa + (c - a) * wb;
                    // a ray down the ground's outer rim grazes its last triangles' edge
                    if (MathF.Max(MathF.Abs(drawn.X), MathF.Abs(drawn.Z)) > CareerTerrain.Size / 2 - 0.01f) continue;
                    points++;
                    if (!physics.Raycast(drawn + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 6f, BelowScenery))
                    {
                        worst = float.PositiveInfinity;
                        worstAt = drawn;
                        continue;
                    }
                    // a prop or vehicle standing there hides the ground from this ray
                    if (hit.collider is not TerrainCollider) continue;
                    covered++;
                    float off = MathF.Abs(hit.point.Y - drawn.Y);
                    if (off > worst) { worst = off; worstAt = drawn; }
                }
            }
        }
        Assert.True(worst <= Tolerance, $"the ground's collider is {worst:F2} m off the drawn ground at {worstAt}");
        Assert.True(covered > points * 0.995f, $"only {covered} of {points} points reached the ground's collider");
        Assert.True(points > 900_000, $"only {points} points checked");
    }

    /// <summary>Rays that pass the trees and rocks.</summary>
    const int BelowScenery = PhysicsWorld.DefaultRaycastLayers & ~(1 << CareerWorld.SceneryLayer);

    /// <summary>Barycentric weights (of the second and third corner): a corner, the centre and three points between.</summary>
    static readonly (float, float)[] Samples = [(0, 0), (1 / 3f, 1 / 3f), (1 / 6f, 1 / 6f), (2 / 3f, 1 / 6f), (1 / 6f, 2 / 3f)];
}
