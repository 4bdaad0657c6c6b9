/*
 * Loads the driving scene with stored map, time and weather choices and checks the resulting
 * light, sky, fog, ground and rain. FreeDrive prepares the stored values and waits half a second;
 * Sun and GroundMaterial fetch the objects most checks read. The main test compares each look with
 * a clear noon on the same map, so most limits are ratios and hold for maps with different base
 * values. Others cover the career, the rain following the camera and unknown stored choices.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Rendering;
using Backroads.Game.Content.Maps;
using Backroads.Game.Tests.EndToEnd;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Maps;

public class MapLookTests
{
    static HeadlessHost FreeDrive(string map, string time, string weather)
    {
        var game = TestHost.Start(new()
        {
            ["modeSelect"] = 2, ["Vehicle"] = 1, ["info"] = 1,
            ["FreeDriveMap"] = map, ["FreeDriveTime"] = time, ["FreeDriveWeather"] = weather,
        });
        return game.Load("GamePlay").Wait(0.5);
    }

    static Light Sun(HeadlessHost game) => game.Get("Sun").GetComponent<Light>()!;
    /// <summary>
    /// The material is read from the first child of the ground object, so that child must carry the
    /// renderer.
    /// </summary>
    static Material GroundMaterial(HeadlessHost game) => game.Get("Ground").GetChild(0).GetComponent<MeshRenderer>()!.material!;

    [Fact]
    public void The_career_keeps_its_clear_noon()
    {
        // Rain is stored as the free-drive weather on purpose: the career must ignore it.
        var game = TestHost.Start(new() { ["modeSelect"] = 1, ["Level"] = 1, ["Vehicle"] = 1, ["FreeDriveMap"] = "meadow", ["FreeDriveWeather"] = "rain" });
        game.Load("GamePlay").Wait(0.5);
        var r = game.Scene!.Render;
        Assert.Equal((new Color(0.18f, 0.38f, 0.74f), new Color(0.72f, 0.80f, 0.88f), 0.0042f), (r.skyTop, r.skyHorizon, r.fogDensity));
        Assert.Equal(1.1f, Sun(game).intensity);
        Assert.False(game.IsShown(RainCurtain.ObjectName));
        Assert.Equal(Color.White, GroundMaterial(game).Color);
    }

    /// <summary>(map, time, weather): where the sun shines from and how the light, fog and ground differ from the map's clear noon.</summary>
    [Theory]
    [InlineData("meadow", "morning", "clear")]
    [InlineData("meadow", "evening", "clear")]
    [InlineData("meadow", "noon", "overcast")]
    [InlineData("meadow", "evening", "rain")]
    [InlineData("canyon", "morning", "overcast")]
    [InlineData("ridge", "evening", "clear")]
    [InlineData("ridge", "noon", "rain")]
    public void Time_of_day_and_weather_set_the_suns_direction_and_colour_the_sky_the_fog_and_the_ground(string map, string time, string weather)
    {
        // A second game on the same map serves as the baseline.
        var noon = FreeDrive(map, "noon", "clear");
        var game = FreeDrive(map, time, weather);
        var (r, r0) = (game.Scene!.Render, noon.Scene!.Render);
        var (sun, sun0) = (Sun(game), Sun(noon));
        var shines = sun.Transform.Forward;   // the way the light travels

        switch (time)
        {
            case "noon":
                Assert.Equal(sun0.Transform.Forward, shines);
                break;
            default:
                // low over the horizon: east in the morning (shining west), west in the evening
                Assert.InRange(-shines.Y, 0.1f, 0.35f);
                Assert.True(time == "morning" ? shines.X < -0.5f : shines.X > 0.5f, $"the {time} light travels {shines}");
                // Warmth is only checked under a clear sky, because cloud greys the colours.
                if (weather == "clear")
                {
                    Assert.True(r.skyHorizon.R - r.skyHorizon.B > r0.skyHorizon.R - r0.skyHorizon.B, "a warmer horizon");
                    Assert.True(sun.color.B < sun0.color.B - 0.15f, "a warmer sun");
                }
                break;
        }
        // The gap between the strongest and weakest channel tells how colourful the sky is; 0 is
        // pure grey. The career's noon sky of 0.18, 0.38, 0.74 gives 0.56.
        float spread = MathF.Max(r.skyTop.R, MathF.Max(r.skyTop.G, r.skyTop.B)) - MathF.Min(r.skyTop.R, MathF.Min(r.skyTop.G, r.skyTop.B));
        switch (weather)
        {
            case "clear":
                // Fog may be up to a fifth denser than at noon but never thinner: from 0.0042 it
                // may reach 0.00504.
                Assert.InRange(r.fogDensity, r0.fogDensity, r0.fogDensity * 1.2f);
                Assert.False(game.IsShown(RainCurtain.ObjectName) || game.IsShown(MapKit.PuddlesName));
                Assert.Equal(0, game.App.Audio.PlayCount(RainCurtain.SoundName));
                Assert.Equal(Color.White, GroundMaterial(game).Color);
                break;
            case "overcast":
                Assert.True(r.fogDensity > r0.fogDensity * 1.7f, $"denser haze: {r.fogDensity}");
                // A noon sun of 1.1 would have to drop below 0.44 here, and below 0.275 in rain.
                Assert.True(sun.intensity < sun0.intensity * 0.4f, "a dim sun");
                Assert.True(spread < 0.15f, $"a grey sky: {r.skyTop}");
                Assert.True(r.ambientLight.G > r0.ambientLight.G, "more light from all round");
                Assert.False(game.IsShown(RainCurtain.ObjectName));
                break;
            case "rain":
                Assert.True(r.fogDensity > r0.fogDensity * 2.5f, $"thick haze: {r.fogDensity}");
                Assert.True(sun.intensity < sun0.intensity * 0.25f, "a dimmer sun");
                Assert.True(game.IsShown(RainCurtain.ObjectName), "rain falls");
                Assert.Equal(1, game.App.Audio.PlayCount(RainCurtain.SoundName));
                // The product is 1080 indices, or 360 triangles at three indices each.
                Assert.True(game.Get(MapKit.PuddlesName).GetComponent<MeshFilter>()!.sharedMesh!.Indices.Length > 3 * 9 * 40, "puddles lie on the ground");
                Assert.True(GroundMaterial(game).Color.R < 0.8f, "the ground is wet and dark");
                break;
        }
        // Fog and horizon share one colour, so distant ground fades into the sky without a visible
        // edge.
        Assert.Equal(r.fogColor, r.skyHorizon);
        var drawn = game.Get("Scenery");
        // Takes the first scenery child on the shadow layer and fails if there is none.
        var treeShadows = Enumerable.Range(0, drawn.ChildCount).Select(drawn.GetChild).First(o => o.Layer == Content.GamePlay.CareerWorld.ShadowLayer);
        // Overcast and rain share one weaker shadow strength; only clear weather keeps 0.99.
        Assert.Equal(weather == "clear" ? 0.99f : MapKit.CloudShade, treeShadows.GetComponent<MeshRenderer>()!.material!.Color.A, 3);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public void Rain_falls_round_the_camera_and_keeps_up_with_it()
    {
        var game = FreeDrive("meadow", "noon", "rain");
        game.Drive(1);
        // Sampled three times while the vehicle is moving, because a curtain left at its starting
        // place could pass a single early check.
        foreach (var _ in Enumerable.Range(0, 3))
        {
            game.Wait(1.5);
            var rain = game.Position(RainCurtain.ObjectName);
            var eye = game.Position("MainCamera");
            // Height is left out here and checked separately, since the curtain must sit exactly
            // over the camera but may shift vertically by about half its own height.
            Assert.InRange(new Vector2(rain.X - eye.X, rain.Z - eye.Z).Length(), 0, 0.01f);
            Assert.InRange(rain.Y - eye.Y, -RainCurtain.Height / 2 - 0.1f, RainCurtain.Height / 2 + 0.1f);
        }
    }

    [Fact]
    public void A_stored_choice_the_game_does_not_know_drives_the_career_map_at_a_clear_noon_and_says_so()
    {
        var game = FreeDrive("atlantis", "dusk", "9");
        Assert.Contains("Map \"meadow\" (noon, clear)", game.Log.Lines.Select(l => l.Text));
        // All three stored values are unknown, and each must give its own warning.
        Assert.Equal(3, game.Log.Lines.Count(l => l.Text.StartsWith("Stored ", StringComparison.Ordinal) && l.Level == Backroads.Engine.Diagnostics.LogLevel.Warning));
        Assert.True(game.IsShown("FreeDriveStart"));
        Assert.Empty(game.Log.Exceptions);
    }
}
