using System.Numerics;
using Backroads.Game.Cameras;

namespace Backroads.Game.Tests.Career;

/// <summary>The wait after the finish shows the vehicle: the chase camera swings round from behind it to its front.</summary>
public class FinishCameraTests
{
    /// <summary>Degrees round from straight behind the vehicle to where the camera stands, seen from above.</summary>
    static float RoundFromBehind(Engine.Hosting.HeadlessHost game)
    {
        var car = game.Vehicle(1).Transform;
        var cam = game.Get("MainCamera").Transform;
        var to = cam.Position - car.Position;
        var back = -car.Forward;
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(back.X, back.Z);
        return MathF.Abs(MathF.IEEERemainder(a * 180 / MathF.PI, 360));
    }

    [Fact]
    public void After_the_finish_the_camera_swings_round_to_the_front_of_the_vehicle_and_stays_there()
    {
        var game = CareerRun.Start();
        game.Seconds(5, 0.02);
        Assert.True(RoundFromBehind(game) < 30, $"the chase camera should be behind: {RoundFromBehind(game):0}°");
        game.Enter(game.Course(1, "EndPoint"));
        game.Seconds(2, 0.02);
        float early = RoundFromBehind(game);
        game.Seconds(4.5, 0.02);
        float late = RoundFromBehind(game);
        Assert.True(early > 20 && late > early, $"the camera did not swing: {early:0}° then {late:0}°");
        Assert.True(late > 110, $"6.5 s after the finish the camera is only {late:0}° round");
        Assert.Equal("GamePlay", game.SceneName);
        game.AssertNoErrors();
    }
}
