using Xunit.Abstractions;

namespace Backroads.Game.Tests.Vehicles;

/// <summary>
/// Steering a keyboard player can place: a tap's turn stops soon after the key is let go, and full lock still
/// turns the vehicle at speed. The table test prints every vehicle's figures
/// (<c>dotnet test --filter SteeringTests --logger "console;verbosity=detailed"</c>).
/// </summary>
public class SteeringTests(ITestOutputHelper output)
{
    public static TheoryData<int> Vehicles => new(Enumerable.Range(1, 6));

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_tap_stops_turning_soon_after_the_key_is_let_go_and_full_lock_still_turns_at_80(int vehicle)
    {
        var figures = new[] { 40f, 60f, 80f }.Select(kmh => SteeringFigure.Measure(vehicle, kmh)).ToArray();
        foreach (var f in figures) output.WriteLine(f.ToString());
        foreach (var f in figures)
        {
            Assert.True(f.AfterRelease <= 10, f.ToString());
            Assert.True(f.AfterSettle <= 3, f.ToString());
        }
        Assert.True(figures[2].LockRate >= figures[0].LockRate / 2, $"{figures[0]}\n{figures[2]}");
    }
}
