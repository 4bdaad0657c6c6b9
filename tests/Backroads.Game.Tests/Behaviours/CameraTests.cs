using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Behaviours;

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
            a.Transform.Rotation = Mathx.Euler(0, 350, 0);
            b = s.Create("B", null, new Vector3(50, 0, 0));
            cam = s.Create("Cam", null, new Vector3(0, 5, -20)).Add(new SmoothFollowCamVehicles { cameraTaget = [a, b] });
        });
        host.Frames(120);
        Assert.Same(a, cam.target);
        Assert.Equal(350f, cam.Transform.EulerAngles.Y, 0);
        Assert.Equal(6f, Vector3.Distance(new Vector3(cam.Transform.Position.X, 0, cam.Transform.Position.Z), Vector3.Zero), 3);

        a.Transform.Rotation = Mathx.Euler(0, 10, 0);
        host.Frame(1 / 60.0);
        float y = cam.Transform.EulerAngles.Y;
        Assert.True(y > 350 || y < 10, $"went the long way: {y}");

        cam.SwitchCameraTarget(2);
        host.Frame(1.0 / 3);
        Assert.Equal(50f, cam.Transform.Position.X, 0);
    }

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
            rig = s.Create("Rig").Add(new CarCamera { target = car, ignoreLayers = wallBlocks ? ~(1 << 8) : PhysicsWorld.AllLayers });
        });
        host.Seconds(2);
        var look = car.Transform.Position + new Vector3(0, 1, 0);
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
        Assert.InRange(MathF.Abs(angle), 39.5f, 41.5f);
        Assert.True(Vector3.Dot(orbiter.Transform.Forward, Vector3.Normalize(-orbiter.Transform.Position)) > 0.999f);
        Assert.True(looker.Transform.Forward.Z > 0.999f);
        Assert.InRange(turner.Transform.EulerAngles.Y, 5f, 15f);   // a tenth of the way after about a second
        host.Seconds(10);
        Assert.Equal(90f, turner.Transform.EulerAngles.Y, 1);
    }
}
