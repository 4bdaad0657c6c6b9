/*
 * Looks up a real obstacle in the career world, sets a vehicle 25 m before it and holds full
 * throttle for 6 s. Find picks the obstacle and the heading, using Clear to turn down those with
 * something else in the way. Three things are then required: the vehicle never covers the
 * obstacle's centre, a collision was logged, and the body mesh changed shape.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Vehicles;

namespace Backroads.Game.Tests.Vehicles;

/// <summary>The career world's trees, rocks, fences and ramps stop a vehicle driven into them, and the hit dents it.</summary>
public class SolidWorldTests
{
    public enum Obstacle { Trunk, Rock, Fence, Ramp }

    [Theory]
    [InlineData(Obstacle.Trunk, 1)]
    [InlineData(Obstacle.Trunk, 6)]
    [InlineData(Obstacle.Rock, 1)]
    [InlineData(Obstacle.Fence, 2)]
    [InlineData(Obstacle.Ramp, 5)]
    public void A_vehicle_driven_into_the_scenery_stops_at_it_or_glances_off_and_is_dented(Obstacle obstacle, int vehicle)
    {
        var f = new CareerGround(vehicle);
        var (target, heading) = Find(f, obstacle);
        // Heading as a plan direction: 0 gives (0, 1), which is +z, and 90 gives (1, 0), which is
        // +x.
        var approach = new Vector2(MathF.Sin(heading * MathF.PI / 180), MathF.Cos(heading * MathF.PI / 180));
        f.Place(target - approach * 25, heading);
        var body = f.Vehicle.GetComponent<MeshFilter>()!.mesh!;
        // Copied before driving, so that later changes to the vertices can be measured against it.
        var before = (Vector3[])body.Vertices.Clone();
        var model = VehicleCatalogue.At(vehicle - 1);

        f.Drive(1, 0);
        for (int i = 0; i < 300; i++)
        {
            f.Host.Frame(CareerGround.Step);
            // the obstacle's centre never lies inside the vehicle's footprint: it did not drive through
            var local = f.Vehicle.Transform.InverseTransformPoint(new Vector3(target.X, f.Vehicle.Transform.Position.Y, target.Y));
            // The footprint is drawn in by 0.3 m on each side to leave room for contact and dents.
            // A vehicle 2 m wide fails only with the centre within 0.7 m of its middle line, and
            // within its shortened length as well.
            Assert.False(MathF.Abs(local.X) < model.Width / 2 - 0.3f && MathF.Abs(local.Z) < model.Length / 2 - 0.3f,
                         $"{model.Name} is through the {obstacle} at {target}: it sits at {local} in the vehicle's frame");
        }

        // Vertices that moved more than 1 mm in the mesh's own space, so the driving itself does
        // not count.
        var moved = body.Vertices.Where((v, k) => Vector3.Distance(v, before[k]) > 1e-3f).Count();
        Assert.True(f.Host.Log.Contains("Collision Entered"), $"{model.Name} never hit the {obstacle}");
        Assert.True(moved > 0, $"{model.Name} hit the {obstacle} without a dent");
        f.Host.AssertNoErrors();
    }

    /// <summary>An obstacle of a kind with 25 m of clear, gentle ground before it, and the heading to drive at it.</summary>
    static (Vector2 at, float heading) Find(CareerGround f, Obstacle kind)
    {
        if (kind == Obstacle.Ramp)
        {
            // the tallest ramp's side, driven at square on from the track's side
            var ramp = f.Host.Get("FreeDriveRamp4").Transform;
            var side = ramp.Position + ramp.Forward * 9;
            // Level and at right angles to the ramp's forward. With forward +z this is +x, and the
            // heading returned below is -90, facing -x.
            var across = Vector3.Cross(Vector3.UnitY, ramp.Forward);
            return (new Vector2(side.X, side.Z), MathF.Atan2(-across.X, -across.Z) * 180 / MathF.PI);
        }
        var parts = f.Host.Get(CareerWorld.SceneryCollidersName).GetComponentsInChildren<CompoundCollider>(includeHidden: true).SelectMany(c => c.parts).ToArray();
        var t = CareerGround.Terrain;
        foreach (var p in parts)
        {
            var at = new Vector2(p.Center.X, p.Center.Z);
            float ground = t.HeightAt(at.X, at.Y);
            bool fits = kind switch
            {
                Obstacle.Trunk => p.Kind == ColliderPartKind.Cylinder && p.Size.X > 0.3f,
                Obstacle.Rock => p.Kind == ColliderPartKind.Ellipsoid && p.Center.Y < ground + 0.5f && p.Size.Y > 1.5f,
                _ => p.Kind == ColliderPartKind.Box,
            };
            // The first part that fits and has a clear approach is taken, so the order of the
            // parts decides which obstacle is hit.
            if (!fits) continue;
            // a fence is met square on from the road; trees and rocks from the south
            float heading = kind == Obstacle.Fence ? (at.Y > CareerCourses.RoadZ ? 0 : 180) : 0;
            var dir = new Vector2(MathF.Sin(heading * MathF.PI / 180), MathF.Cos(heading * MathF.PI / 180));
            if (Clear(parts, p, at, dir, t)) return (at, heading);
        }
        // Throwing makes the test fail when the world offers no such obstacle, where it would
        // otherwise have nothing to hit.
        throw new InvalidOperationException($"no {kind} with a clear approach");
    }

    /// <summary>
    /// True when the ground behind the target is gentle and inside the plan limits, and no other
    /// low part stands in the lane leading up to it.
    /// </summary>
    static bool Clear(ColliderPart[] parts, ColliderPart target, Vector2 at, Vector2 dir, CareerTerrain t)
    {
        // Checked every 2 m out to 30 m, past the 25 m starting point, so the ground under the
        // whole vehicle is covered. A normal of 0.97 allows a slope of about 14°.
        for (float back = 0; back <= 30; back += 2)
        {
            var p = at - dir * back;
            if (t.NormalAt(p.X, p.Y).Y < 0.97f || MathF.Abs(p.X) > 220 || MathF.Abs(p.Y) > 220) return false;
        }
        foreach (var o in parts)
        {
            if (o.Equals(target)) continue;
            var rel = new Vector2(o.Center.X, o.Center.Z) - at;
            // Splits the offset into distance back along the approach and distance to either side.
            // A part 10 m before the target on the line has along 10 and aside 0.
            float along = -Vector2.Dot(rel, dir), aside = MathF.Abs(rel.X * dir.Y - rel.Y * dir.X);
            // Parts whose underside is 3 m or more above the ground do not block the lane.
            bool low = o.Center.Y - o.Size.Y / 2 < t.HeightAt(o.Center.X, o.Center.Z) + 3f;
            if (low && along > -1 && along < 32 && aside < 4) return false;
        }
        return true;
    }
}
