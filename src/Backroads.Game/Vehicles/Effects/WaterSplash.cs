using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles.Effects;

/// <summary>
/// A splash where the vehicle drops into water: the splash object (a ring of droplets) is put on the surface
/// where it went in, shown, and thrown up and out over a second, then hidden.
/// </summary>
public sealed class WaterSplash : SceneScript
{
    public SceneObject splash = null!;
    /// <summary>The water's surface height, and the round pool it covers (centre x, z and radius).</summary>
    public float waterLevel;
    public Vector2 poolCentre;
    public float poolRadius;
    /// <summary>Seconds the splash lasts.</summary>
    public float life = 1.1f;

    bool wasAbove = true;
    float age = float.MaxValue;

    /// <summary>How many times the vehicle has dropped into the water (the sound listens for a new one).</summary>
    public int Splashes { get; private set; }

    protected override void EveryFrame()
    {
        var p = Transform.Position;
        bool inPool = Vector2.Distance(new Vector2(p.X, p.Z), poolCentre) < poolRadius;
        bool above = !inPool || p.Y > waterLevel + 0.4f;
        if (wasAbove && !above)
        {
            age = 0;
            Splashes++;
            splash.Transform.Position = new Vector3(p.X, waterLevel, p.Z);
            splash.SetShown(true);
        }
        wasAbove = above;
        if (age == float.MaxValue) return;
        age += Time.DeltaTime;
        float t = age / life;
        if (t >= 1) { splash.SetShown(false); age = float.MaxValue; return; }
        // thrown up fast, falling back as it spreads
        splash.Transform.LocalScale = new Vector3(Mathx.Lerp(0.6f, 2.2f, t), 1.2f * MathF.Sin(t * MathF.PI) + 0.1f, Mathx.Lerp(0.6f, 2.2f, t));
    }
}
