/*
 * Places cameras in small scenes built by SceneFixture.Run, lets frames pass and compares where
 * the cameras stand and look with values worked out from the scene. The builder callback assigns
 * the captured variables, so they can be used once Run has returned. Many tests first let the
 * easing settle and then change one thing for a single frame, which makes the eased amount
 * predictable. The vehicle to follow comes from the stored "Vehicle" number, which counts from 1.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Cameras;
using Backroads.Game.Unplaced;

namespace Backroads.Game.Tests.Behaviours;

public class CameraTests
{
    [Fact]
    public void The_switchable_chase_camera_follows_target_one_and_turns_the_short_way_round()
    {
        SceneObject a = null!, b = null!;
        SmoothFollowCamVehicles cam = null!;
        var host = SceneFixture.Run(s =>
        {
            a = s.Create("A", null, new Vector3(0, 0, 0));
            // A heading of 350° is chosen so that the later turn to 10° crosses the wrap at 360°.
            a.Transform.Rotation = Mathx.Euler(0, 350, 0);
            b = s.Create("B", null, new Vector3(50, 0, 0));
            cam = s.Create("Cam", null, new Vector3(0, 5, -20)).Add(new SmoothFollowCamVehicles { cameraTaget = [a, b] });
        });
        host.Frames(120);
        Assert.Same(a, cam.target);
        Assert.Equal(350f, cam.Transform.EulerAngles.Y, 0);
        // Height is dropped from both points: the distance kept is the one over the ground.
        Assert.Equal(6f, Vector3.Distance(new Vector3(cam.Transform.Position.X, 0, cam.Transform.Position.Z), Vector3.Zero), 3);

        a.Transform.Rotation = Mathx.Euler(0, 10, 0);
        host.Frame(1 / 60.0);
        float y = cam.Transform.EulerAngles.Y;
        // One frame of the short way ends just past 350°, or beyond 0° if quick. Easing over the
        // plain difference of -340° would show a heading below 350°.
        Assert.True(y > 350 || y < 10, $"went the long way: {y}");

        // Targets count from 1, so 2 is B at x = 50. A single frame must be enough to get there.
        cam.SwitchCameraTarget(2);
        host.Frame(1.0 / 3);
        Assert.Equal(50f, cam.Transform.Position.X, 0);
    }

    [Theory]
    [InlineData(0, 1)]     // never chosen: vehicle 1, as the run controller reads it
    [InlineData(2, 2)]
    [InlineData(9, 3)]     // beyond the list: the last vehicle, written back
    public void The_chase_camera_follows_the_stored_vehicle_turning_the_short_way_with_clamped_eases(int stored, int followed)
    {
        var cars = new SceneObject[3];
        SmoothFollowCam cam = null!;
        var host = SceneFixture.Run(s =>
        {
            for (int i = 0; i < 3; i++)
            {
                cars[i] = s.Create($"Car{i + 1}", null, new Vector3(40 * i, 2, 0));
                cars[i].Transform.Rotation = Mathx.Euler(0, 350, 0);
            }
            cam = s.Create("Cam", null, new Vector3(0, 10, -30)).Add(new SmoothFollowCam { vehicles = cars, rotationDamping = 6, heightDamping = 6 });
        }, new() { ["Vehicle"] = stored });
        host.Frames(180);
        var car = cars[followed - 1].Transform;
        // The stored number N picks the entry N - 1: nothing stored gives car 1, and 9 ends at car
        // 3 and is saved as 3.
        Assert.Same(car.Owner, cam.target);
        Assert.Equal(followed, host.Prefs.GetInt("Vehicle", 0));
        Assert.Equal(350f, cam.Transform.EulerAngles.Y, 1);
        Assert.Equal(car.Position.Y + cam.height, cam.Transform.Position.Y, 2);

        // 350° to 10°: a tenth of the short way of 20° in a frame of 1/60 s at the rate of 6 a second
        car.Rotation = Mathx.Euler(0, 10, 0);
        host.Frame(1 / 60.0);
        Assert.Equal(352f, cam.Transform.EulerAngles.Y, 1);

        // a quarter-second frame would overshoot at 6 × 0.25: the ease stops at the wanted heading and height
        car.Position += new Vector3(0, 4, 0);
        // The heading has 18° left from 352°. Unclamped, 1.5 times that is 27° and would end at
        // 19°, 9° too far; the 4 m rise would likewise overshoot by 2 m.
        host.Frame(0.25);
        Assert.Equal(10f, cam.Transform.EulerAngles.Y, 1);
        Assert.Equal(car.Position.Y + cam.height, cam.Transform.Position.Y, 3);
        Assert.Equal(cam.distance, Vector2.Distance(new(cam.Transform.Position.X, cam.Transform.Position.Z), new(car.Position.X, car.Position.Z)), 3);
    }

    [Theory]
    [InlineData(true, false)]    // a trunk stands where the camera would: it stops short of it
    [InlineData(false, true)]    // the camera starts under the ground: it comes out above it
    [InlineData(false, false)]   // nothing in the way: exactly the distance behind
    public void The_chase_camera_never_ends_inside_a_trunk_or_the_ground(bool trunk, bool underground)
    {
        SmoothFollowCam cam = null!;
        var host = SceneFixture.Run(s =>
        {
            var ground = s.Create("Ground", null, new Vector3(0, -5, 0));
            // The box is 10 m high and centred at y = -5, so its top is at 0 and the camera's Y is
            // its height above the ground.
            ground.Add(new BoxCollider { size = new Vector3(100, 10, 100) });
            s.Create("Car", null, new Vector3(0, 0.6f, 0));
            // The trunk stands exactly where the camera belongs, 7 m behind the car, and reaches
            // from y = -1 to 5, past the camera's wanted height of 3.4.
            if (trunk) s.Create("Trunk", null, new Vector3(0, 2, -7)).Add(new CapsuleCollider { radius = 0.4f, height = 6 });
            var start = underground ? new Vector3(0, -3, -7) : new Vector3(0, 3.4f, -7);
            cam = s.Create("Cam", null, start).Add(new SmoothFollowCam
            {
                vehicles = [s.Roots.First(r => r.Name == "Car")], distance = 7, height = 2.8f, occlusionLayers = PhysicsWorld.DefaultRaycastLayers,
            });
        }, new() { ["Vehicle"] = 1 });
        host.Frames(2);
        var p = cam.Transform.Position;
        Assert.True(p.Y >= cam.clearance - 1e-3f, $"the camera is {p.Y} m above the ground");
        // The trunk's near side is at z = -6.6, and the camera must keep its clearance in front of
        // that, less 5 cm of tolerance. The upper limit of -1 keeps it behind the car.
        if (trunk) Assert.InRange(p.Z, -7 + 0.4f + cam.clearance - 0.05f, -1f);
        else if (!underground) Assert.Equal(-7f, p.Z, 3);
    }

    /// <summary>
    /// The second row runs the same scene with the options off. It shows that the drift and the
    /// bumps are strong enough to be seen when nothing evens them out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_chase_camera_heads_along_the_travel_and_keeps_a_steady_horizon_over_bumps(bool chase)
    {
        SceneObject car = null!;
        SmoothFollowCam cam = null!;
        var host = SceneFixture.Run(s =>
        {
            car = s.Create("Car", null, new Vector3(0, 50, 0));
            car.Add(new SphereCollider());
            // nose to the north, drifting north-east
            car.Add(new Rigidbody { useGravity = false, velocity = new Vector3(10, 0, 10) });
            cam = s.Create("Cam", null, new Vector3(0, 52, -7)).Add(new SmoothFollowCam
            {
                vehicles = [car], distance = 7, height = 2.8f, followTravel = chase, steadyHorizon = chase, lookAhead = chase ? 6 : 0,
            });
        }, new() { ["Vehicle"] = 1 });
        host.Seconds(3, 0.02);
        // Equal speeds along x and z give a travel heading of 45°, while the nose still points to
        // 0°.
        Assert.Equal(chase ? 45f : 0f, cam.Transform.EulerAngles.Y, 0);

        // bumps of ±0.4 m at 2 Hz: the view's pitch holds within a degree when the horizon is kept steady
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            var p = car.Transform.Position;
            // Y alone is overwritten, so the drift goes on. The 100 frames of 0.02 s cover four
            // full bumps.
            car.Transform.Position = new Vector3(p.X, 50 + 0.4f * MathF.Sin(i * 0.02f * 2 * MathF.Tau), p.Z);
            host.Frame(0.02);
            // Forward has length 1, so its Y is the sine of the pitch.
            float pitch = MathF.Asin(cam.Transform.Forward.Y) * Mathx.Rad2Deg;
            least = MathF.Min(least, pitch);
            most = MathF.Max(most, pitch);
        }
        if (chase) Assert.True(most - least < 1f, $"the pitch swung {most - least:0.0}°");
        else Assert.True(most - least > 2f, $"the pitch swung only {most - least:0.0}°");
    }

    /// <summary>
    /// The field of view grows in a straight line from 55° at rest to 72° at a speed of 70 and then
    /// stops. At 35 it is 55 + 17 × 0.5 = 63.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 55f)]
    [InlineData(35f, 63.5f)]
    [InlineData(70f, 72f)]
    [InlineData(140f, 72f)]
    public void The_car_camera_widens_the_main_camera_with_speed(float speed, float fov)
    {
        Camera main = null!;
        var host = SceneFixture.Run(s =>
        {
            var car = s.Create("Car", null, new Vector3(0, 100, 0));
            car.Add(new SphereCollider());
            car.Add(new Rigidbody { useGravity = false, velocity = new Vector3(speed, 0, 0) });
            var cam = s.Create("Main Camera");
            // The rig is given a car but no camera, so this tag is what leads it to the one to
            // widen.
            cam.Tag = Camera.MainCameraTag;
            main = cam.Add(new Camera());
            s.Create("Rig").Add(new CarCamera { target = car });
        });
        host.Frames(2);
        Assert.Equal(fov, main.fieldOfView, 1);
    }

    [Theory]
    [InlineData(true)]     // the wall's layer is not ignored: the camera stops on the wall
    [InlineData(false)]    // every layer ignored (the default): the ray never hits
    public void The_car_camera_stands_behind_the_travel_direction_and_a_wall_pulls_it_in(bool wallBlocks)
    {
        CarCamera rig = null!;
        SceneObject car = null!;
        var host = SceneFixture.Run(s =>
        {
            car = s.Create("Car", null, new Vector3(0, 50, 0));
            car.Add(new SphereCollider { radius = 0.5f });
            car.Add(new Rigidbody { useGravity = false, velocity = new Vector3(0, 0, 0.5f) });
            var wall = s.Create("Wall", null, new Vector3(0, 51, -5));
            wall.Layer = 8;
            wall.Add(new BoxCollider { size = new Vector3(10, 10, 1) });
            // The mask names the layers the ray passes through. Clearing bit 8 leaves the wall's
            // layer as the one that can block, so the car's own collider does not.
            rig = s.Create("Rig").Add(new CarCamera { target = car, ignoreLayers = wallBlocks ? ~(1 << 8) : PhysicsWorld.AllLayers });
        });
        host.Seconds(2);
        var look = car.Transform.Position + new Vector3(0, 1, 0);
        // After two seconds the car is at about z = 1, so the wall leaves 5.5 m. Without it the
        // distance shrinks from 7.5 m at rest towards 6.5 m at a speed of 70, here about 7.49 m,
        // which is beyond the wall.
        float distance = wallBlocks ? look.Z + 4.5f : Mathx.Lerp(7.5f, 6.5f, 0.5f / 70);   // the wall's face is at z = -4.5
        Assert.Equal(distance, Vector3.Distance(look, rig.Transform.Position), 2);
        Assert.True(rig.Transform.Position.Z < look.Z);
        Assert.Equal(look.Y, rig.Transform.Position.Y, 3);
    }

    [Fact]
    public void Orbit_look_and_turn_cameras()
    {
        SceneObject orbiter = null!, looker = null!, turner = null!, from = null!, to = null!;
        var host = SceneFixture.Run(s =>
        {
            var centre = s.Create("Centre", null, new Vector3(0, 0, 0));
            orbiter = s.Create("Orbiter", null, new Vector3(10, 0, 0));
            orbiter.Add(new rotatecamera { target = centre });
            var end = s.Create("End", null, new Vector3(0, 0, 30));
            // FollowTarget is given no target below and must find this object by its tag.
            end.Tag = "EndPoint";
            looker = s.Create("Looker", null, new Vector3(0, 0, 0));
            looker.Add(new FollowTarget());
            from = s.Create("From");
            to = s.Create("To");
            to.Transform.Rotation = Mathx.Euler(0, 90, 0);
            turner = s.Create("Turner");
            turner.Add(new lerpcamera { from = from, to = to });
        });
        host.Seconds(1);
        // 40° a second around the point, still facing it
        float angle = MathF.Atan2(orbiter.Transform.Position.Z, orbiter.Transform.Position.X) * Mathx.Rad2Deg;
        // The sign is dropped, as either direction round would do. The range leaves room for an
        // extra frame, which adds about 0.7°.
        Assert.InRange(MathF.Abs(angle), 39.5f, 41.5f);
        Assert.True(Vector3.Dot(orbiter.Transform.Forward, Vector3.Normalize(-orbiter.Transform.Position)) > 0.999f);
        Assert.True(looker.Transform.Forward.Z > 0.999f);
        Assert.InRange(turner.Transform.EulerAngles.Y, 5f, 15f);   // a tenth of the way after about a second
        host.Seconds(10);
        // Eleven seconds are more than the whole turn takes, so this also shows that it stops at
        // the end rotation.
        Assert.Equal(90f, turner.Transform.EulerAngles.Y, 1);
    }
}
