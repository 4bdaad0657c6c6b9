using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Scenes;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Vehicles.Effects;

/// <summary>
/// Dust kicked up behind the rear wheels while the vehicle moves on the ground: a small pool of puffs that
/// grow, rise and vanish. The puffs live outside the vehicle so they stay where they were thrown.
/// </summary>
public sealed class DustTrail : SceneScript
{
    public CarController car = null!;
    public SceneObject[] puffs = Array.Empty<SceneObject>();
    /// <summary>Below this speed no dust rises.</summary>
    public float minKmh = 12f;
    /// <summary>Seconds between two puffs at full speed, and the life of one.</summary>
    public float interval = 0.07f, life = 0.9f;

    float[] ages = Array.Empty<float>();
    float sinceLast;
    int next;

    protected override void FirstFrame() => ages = new float[puffs.Length];

    protected override void EveryFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || puffs.Length == 0) return;
        for (int i = 0; i < puffs.Length; i++)
        {
            if (!puffs[i].ActiveSelf) continue;
            ages[i] += dt;
            float t = ages[i] / life;
            if (t >= 1) { puffs[i].SetShown(false); continue; }
            var tr = puffs[i].Transform;
            tr.LocalScale = new Vector3(Mathx.Lerp(0.3f, 1.5f, t));
            tr.Position += new Vector3(0, 0.6f * dt, 0);
        }

        float kmh = car.SpeedKmh;
        sinceLast += dt;
        if (kmh < minKmh || car.wheels.Length < 4) return;
        float every = interval * Math.Clamp(40f / kmh, 1f, 3f);
        if (sinceLast < every) return;
        sinceLast = 0;
        var wheel = car.wheels[2 + (next & 1)];
        if (!wheel.GetGroundHit(out WheelHit hit)) return;
        var puff = puffs[next % puffs.Length];
        ages[next % puffs.Length] = 0;
        next++;
        puff.Transform.Position = hit.point + new Vector3(0, 0.25f, 0) - car.Transform.Forward * 0.4f;
        puff.Transform.LocalScale = new Vector3(0.3f);
        puff.SetShown(true);
    }
}
