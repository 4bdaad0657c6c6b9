using System.Numerics;
using Backroads.Engine.Mathematics;

namespace Backroads.Game.Tests.Vehicles;

/// <summary>LIFT frees a vehicle lying on its side or roof: it lands on its wheels, facing the way it faced.</summary>
public class LiftTests
{
    [Theory]
    [InlineData(1, 90f)]     // on its side
    [InlineData(1, 180f)]    // on its roof
    [InlineData(6, 180f)]
    public void A_vehicle_on_its_side_or_roof_is_upright_on_its_heading_after_lift(int vehicle, float roll)
    {
        var f = new CareerGround(vehicle);
        var at = new Vector2(0, -20);
        f.Place(at, 0);
        var ground = new Vector3(at.X, CareerGround.Terrain.HeightAt(at.X, at.Y), at.Y);
        f.Vehicle.Transform.SetPositionAndRotation(ground + new Vector3(0, 1.5f, 0), Mathx.Euler(0, 40, roll));
        f.Host.Seconds(3, CareerGround.Step);
        Assert.True(f.Vehicle.Transform.Up.Y < 0.3f, $"the vehicle should lie on its side or roof, up is {f.Vehicle.Transform.Up}");

        f.Host.MovePointer().Press("LiftButton");
        f.Host.Seconds(4, CareerGround.Step);

        Assert.True(f.Vehicle.Transform.Up.Y > 0.95f, $"still not upright: up {f.Vehicle.Transform.Up}");
        Assert.All(f.Car.wheels, w => Assert.True(w.isGrounded));
        Assert.InRange(Mathx.DeltaAngle(40, f.Heading), -5, 5);
        f.Host.AssertNoErrors();
    }
}
