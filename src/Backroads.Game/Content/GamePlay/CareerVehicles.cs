using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Career;
using Backroads.Game.Content.Audio;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// The six garage vehicles of the gameplay scene, hidden until chosen: each with its finish effect (child 0),
/// its speed effect (child 1) and the course scripts.
/// </summary>
public static class CareerVehicles
{
    static readonly Color Spark = new(1f, 0.85f, 0.3f), Dust = new(0.66f, 0.57f, 0.44f);

    public static SceneObject[] Build(Scene scene, CareerHudParts hud, SceneObject hitTemplate)
    {
        var parent = scene.Create("Cars");
        var cars = new SceneObject[6];
        for (int i = 0; i < cars.Length; i++)
        {
            var car = MakeBody(scene, parent, i);
            car.SetShown(false);
            AddEffects(scene, car);
            var ballhit = car.Add(new AudioSource { clip = GameSounds.BallHit });
            var chime = scene.Create("CheckpointSound", car);
            var checkpoint = chime.Add(new AudioSource { clip = GameSounds.CheckpointChime });
            car.Add(new checkp { particls = HitEffects(scene, car), ballhit = ballhit, checkpoint = checkpoint });
            car.Add(new LookAtCheckPoint());
            car.Add(new GetPoints { foot = hud.Foot, tri = hud.Tri, vlc = hud.Vlc, hitTemplate = hitTemplate });
            cars[i] = car;
        }
        return cars;
    }

    static SceneObject MakeBody(Scene scene, SceneObject parent, int index)
    {
        var car = scene.Create($"Vehicle{index + 1}", parent);
        var b = new MeshBatch().Box(new Vector3(0, 0.7f, 0), new Vector3(1.8f, 0.8f, 4f), Quaternion.Identity, new Color(0.8f, 0.2f, 0.15f));
        car.Add(new MeshFilter { sharedMesh = b.ToMesh("Body") });
        car.Add(new MeshRenderer { material = new Material("Paint", Color.White) { Gloss = 0.5f } });
        return car;
    }

    /// <summary>Child 0: fireworks over the frozen vehicle at the finish; child 1: dust and streaks above 60 km/h.</summary>
    static void AddEffects(Scene scene, SceneObject car)
    {
        var finish = scene.Create("FinishEffect", car);
        var f = new MeshBatch();
        var rnd = new Random(5);
        for (int k = 0; k < 24; k++)
        {
            var dir = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, 0.6f + (float)rnd.NextDouble(), (float)rnd.NextDouble() - 0.5f));
            f.Box(new Vector3(0, 3.5f, 0) + dir * (1.5f + (float)rnd.NextDouble() * 2.5f), new Vector3(0.25f), Quaternion.Identity, k % 3 == 0 ? Spark : new Color(0.4f, 0.8f, 1f));
        }
        finish.Add(new MeshFilter { sharedMesh = f.ToMesh("FinishSparks") });
        finish.Add(new MeshRenderer { material = new Material("Sparks", Color.White) { Unlit = true } });
        finish.SetShown(false);

        var fast = scene.Create("SpeedEffect", car);
        var d = new MeshBatch();
        foreach (float side in new[] { -0.9f, 0.9f })
            for (int k = 0; k < 4; k++)
                d.Rock(new Vector3(side * (1 + k * 0.25f), 0.35f + k * 0.15f, -2.4f - k * 0.9f), new Vector3(0.7f + k * 0.35f), k, Dust);
        fast.Add(new MeshFilter { sharedMesh = d.ToMesh("SpeedDust", smooth: true) });
        fast.Add(new MeshRenderer { material = new Material("Dust", new Color(1, 1, 1, 0.7f)) });
        fast.SetShown(false);
    }

    static SceneObject[] HitEffects(Scene scene, SceneObject car)
    {
        var effects = new SceneObject[3];
        Color[] colours = { new(1f, 0.9f, 0.3f), new(0.4f, 0.9f, 1f), new(1f, 0.45f, 0.8f) };
        for (int k = 0; k < effects.Length; k++)
        {
            var o = scene.Create($"HitEffect{k + 1}", car);
            var m = new MeshBatch();
            for (int s = 0; s < 10; s++)
            {
                float a = s * MathF.Tau / 10;
                m.Box(new Vector3(MathF.Cos(a) * 1.6f, 2.2f + MathF.Sin(a * 3) * 0.4f, 2.5f + MathF.Sin(a) * 1.6f), new Vector3(0.3f), Quaternion.Identity, colours[k]);
            }
            o.Add(new MeshFilter { sharedMesh = m.ToMesh("HitStars") });
            o.Add(new MeshRenderer { material = new Material("Stars", Color.White) { Unlit = true } });
            o.SetShown(false);
            effects[k] = o;
        }
        return effects;
    }

    /// <summary>The shards left where a target was hit (a template, copied at the target's place).</summary>
    public static SceneObject MakeHitTemplate()
    {
        {
            var o = new SceneObject("TargetShards");
            var m = new MeshBatch();
            var rnd = new Random(11);
            for (int k = 0; k < 12; k++)
                m.Box(new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 0.3f, (float)rnd.NextDouble() * 2 - 1), new Vector3(0.5f, 0.08f, 0.4f),
                      Quaternion.CreateFromYawPitchRoll((float)rnd.NextDouble() * 6, 0.3f, 0), k % 2 == 0 ? new Color(0.95f, 0.25f, 0.2f) : new Color(0.95f, 0.95f, 0.9f));
            o.Add(new MeshFilter { sharedMesh = m.ToMesh("Shards") });
            o.Add(new MeshRenderer { material = new Material("Shards", Color.White) });
            return o;
        }
    }
}
