using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// A map's own sky and air on a clear noon: the sky's colours, the fog's density, the ambient light, the sun's
/// colour, strength and direction, and how high the hazy hills on the horizon stand.
/// </summary>
public sealed record MapSky(
    Color SkyTop, Color SkyHorizon, float FogDensity, Color Ambient, Color SunColor, float SunIntensity,
    float SunPitch, float SunYaw, float Hills = 1f);

/// <summary>The light, sky and fog of a scene for a map's sky at a time of day in a weather.</summary>
public readonly record struct MapLighting(
    Color SkyTop, Color SkyHorizon, Color FogColor, float FogDensity, Color Ambient, Color SunColor, float SunIntensity,
    Quaternion SunRotation, float Hills, Color GroundTint)
{
    /// <summary>The lighting of <paramref name="sky"/> at <paramref name="look"/>.</summary>
    public static MapLighting For(MapSky sky, MapLook look)
    {
        Color top = sky.SkyTop, horizon = sky.SkyHorizon, ambient = sky.Ambient, sun = sky.SunColor;
        float density = sky.FogDensity, strength = sky.SunIntensity, pitch = sky.SunPitch, yaw = sky.SunYaw;
        switch (look.Time)
        {
            case TimeOfDay.Morning:
                // low in the east, shining west; a cool sky over a peach horizon
                pitch = 16; yaw = -100;
                top = Mix(top, new Color(0.36f, 0.52f, 0.78f), 0.6f);
                horizon = Mix(horizon, new Color(0.95f, 0.8f, 0.68f), 0.65f);
                ambient = Mix(ambient, new Color(0.36f, 0.38f, 0.47f), 0.6f);
                sun = Mix(sun, new Color(1f, 0.8f, 0.58f), 0.75f);
                strength *= 0.85f;
                density *= 1.15f;
                break;
            case TimeOfDay.Evening:
                // low in the west, shining east; a deep sky over an orange glow
                pitch = 11; yaw = 95;
                top = Mix(top, new Color(0.17f, 0.22f, 0.46f), 0.7f);
                horizon = Mix(horizon, new Color(0.98f, 0.62f, 0.38f), 0.7f);
                ambient = Mix(ambient, new Color(0.43f, 0.36f, 0.4f), 0.65f);
                sun = Mix(sun, new Color(1f, 0.6f, 0.32f), 0.8f);
                strength *= 0.9f;
                break;
        }
        var tint = Color.White;
        switch (look.Weather)
        {
            case Weather.Overcast:
                // the sun is a pale disc behind the cloud: soft light from all round, the haze closer
                top = Mix(Grey(top, 0.58f), top, 0.15f);
                horizon = Mix(Grey(horizon, 0.72f), horizon, 0.2f);
                ambient = Scale(Mix(Grey(ambient, 0.5f), ambient, 0.3f), 1.25f);
                sun = Mix(sun, Grey(sun, 0.9f), 0.7f);
                strength *= 0.35f;
                density *= 1.9f;
                break;
            case Weather.Rain:
                top = Mix(Grey(top, 0.42f), top, 0.1f);
                horizon = Mix(Grey(horizon, 0.6f), horizon, 0.12f);
                ambient = Scale(Mix(Grey(ambient, 0.45f), ambient, 0.25f), 1.15f);
                sun = Mix(sun, Grey(sun, 0.85f), 0.8f);
                strength *= 0.22f;
                density *= 2.8f;
                // wet ground is darker and a little cooler
                tint = new Color(0.7f, 0.72f, 0.76f);
                break;
        }
        return new MapLighting(top, horizon, horizon, density, ambient, sun, strength, Mathx.Euler(pitch, yaw, 0),
                               look.Weather == Weather.Clear ? sky.Hills : sky.Hills * 0.5f, tint);
    }

    /// <summary>Sets the scene's sky, fog and ambient light and the sun's light and direction.</summary>
    public void Apply(RenderSettings render, Light sun)
    {
        render.skyTop = SkyTop;
        render.skyHorizon = SkyHorizon;
        render.skyHills = Hills;
        render.fog = true;
        render.fogColor = FogColor;
        render.fogDensity = FogDensity;
        render.ambientLight = Ambient;
        sun.color = SunColor;
        sun.intensity = SunIntensity;
        sun.Transform.Rotation = SunRotation;
    }

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    static Color Scale(Color c, float f) => new(MathF.Min(1, c.R * f), MathF.Min(1, c.G * f), MathF.Min(1, c.B * f), c.A);

    /// <summary>A grey of the colour's brightness, with a trace of blue.</summary>
    static Color Grey(Color c, float level)
    {
        float l = 0.5f * level + 0.5f * (0.3f * c.R + 0.55f * c.G + 0.15f * c.B);
        return new Color(l * 0.98f, l, l * 1.04f);
    }
}
