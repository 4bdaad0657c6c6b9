/*
 * Holds full throttle and records the fastest wheel speed seen over the frames, to compare it with
 * the limit set by the top speed or the kart's script. The first test drops a garage vehicle from
 * 30 m on the career ground, then checks that it drives off after landing. The second runs the
 * kart along a flat strip and also compares wheel surface speed with ground speed.
 */
using System.Numerics;
using Backroads.Engine.Input;
using Backroads.Engine.Physics;
using Backroads.Game.Content.DevScenes;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Vehicles;

/// <summary>A driven wheel turns no faster than its engine can turn it, off the ground as on it.</summary>
public class DrivenWheelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Full_throttle_in_the_air_spins_the_driven_wheels_no_faster_than_the_top_speed_and_the_vehicle_drives_off_on_landing(int vehicle)
    {
        var model = VehicleCatalogue.At(vehicle - 1);
        // Top speed as wheel revolutions a minute: 180 km/h is 50 m/s, which on a 0.5 m wheel is
        // 100 rad/s, or about 955 rpm.
        float topRpm = model.Handling.TopSpeedKmh / 3.6f / model.Handling.WheelRadius * 60f / (2f * MathF.PI);
        var f = new CareerGround(vehicle);
        var at = new Vector2(0, -20);
        f.Place(at, 0);
        // Lifted only after Place, which lets the vehicle settle for a second with the controls
        // released; the throttle therefore goes on afterwards.
        f.Vehicle.Transform.Position += new Vector3(0, 30, 0);
        f.Drive(1, 0);

        float fastest = 0, airborne = 0;
        // The last condition forces one frame before isGrounded is relied on, since the wheels
        // were on the ground until the lift. After that the loop ends at the first wheel contact
        // or after 5 s.
        while (airborne < 5 && f.Car.wheels.All(w => !w.isGrounded) || airborne == 0)
        {
            f.Host.Frame(CareerGround.Step);
            airborne += (float)CareerGround.Step;
            fastest = MathF.Max(fastest, f.Car.wheels.Max(w => MathF.Abs(w.rpm)));
        }
        Assert.True(airborne > 2, $"{model.Name} was in the air only {airborne:F1} s");
        Assert.True(fastest <= topRpm * 1.001f, $"{model.Name}'s wheels reached {fastest:F0} rpm in the air; its top speed is {topRpm:F0} rpm");

        f.Host.Seconds(4, CareerGround.Step);
        Assert.True(f.Car.SpeedKmh > 30, $"{model.Name} crawls at {f.Car.SpeedKmh:F1} km/h after landing");
        f.Host.AssertNoErrors();
    }

    [Fact]
    public void The_kart_at_full_throttle_on_open_ground_runs_up_to_the_speed_its_script_allows_without_spinning_its_wheels()
    {
        var game = TestHost.Start();
        game.App.Scenes.Register("OpenGround", s =>
        {
            var ground = s.Create("Ground", null, new Vector3(0, -0.5f, 1400));
            ground.Tag = "Concrete";
            // Centred at z 1400 and 3000 long, the strip runs from z -100 to 2900, with its top at
            // y 0.
            ground.Add(new BoxCollider { size = new Vector3(400, 1, 3000) });
            KartScene.BuildKart(s, new Vector3(0, 0.6f, 0));
        });
        game.Load("OpenGround").Seconds(1, 0.02);
        var kart = game.Get("Kart").GetComponent<Kart>()!;
        var body = game.Get("Kart").GetComponent<Rigidbody>()!;

        game.Input.SetAxis(InputAxes.Vertical, 1);
        float fastestWheel = 0, worstSpin = 0;
        for (int i = 0; i < 45 * 50; i++)
        {
            game.Frame(0.02);
            // Speed of the tyre's surface in m/s: 600 rpm on a 0.3 m wheel gives about 18.8.
            float surface = kart.Rleft.rpm / 60f * 2f * MathF.PI * kart.Rleft.radius;
            fastestWheel = MathF.Max(fastestWheel, MathF.Max(kart.Rleft.rpm, kart.Rright.rpm));
            // Skipped up to 2 m/s, where dividing by a speed near zero would give a huge ratio at
            // the start.
            if (body.velocity.Length() > 2) worstSpin = MathF.Max(worstSpin, surface / body.velocity.Length());
        }

        Assert.True(body.velocity.Length() > 60, $"the kart only reached {body.velocity.Length():F1} m/s");
        Assert.True(fastestWheel <= KartScene.MaxWheelRpm * 1.001f, $"its rear wheels reached {fastestWheel:F0} rpm");
        Assert.True(worstSpin < 1.2f, $"its rear wheels spun at {worstSpin:F1} times the ground speed");
        Assert.True(kart.Rleft.isGrounded && kart.Rright.isGrounded);
        game.AssertNoErrors();
    }
}
