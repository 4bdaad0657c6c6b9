/*
 * Assembles the gameplay scene's vehicles in one loop, attaching to each car the components that
 * drive, sound and decorate it. Build takes the HUD parts, the hit template and the map as
 * finished inputs, and the private helpers supply effect objects that start hidden and are handed
 * to the components as references. Dust and splash objects are created without the car as parent,
 * while the hit effects and checkpoint sound are its children. The loop index ties things
 * together: it selects the vehicle to build, its sounds and its place in the returned array.
 */
using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Audio;
using Backroads.Game.Career;
using Backroads.Game.Content.Audio;
using Backroads.Game.Content.Maps;
using Backroads.Game.Content.Meshes;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Vehicles;
using Backroads.Game.Vehicles.Effects;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// The six garage vehicles of the gameplay scene in garage order, hidden until chosen: the package's vehicles
/// (body, wheels, car controller, dents; child 0 the finish effect, child 1 the speed effect) with the course
/// scripts, their sounds and hit effects, driven by the HUD's input.
/// </summary>
public static class CareerVehicles
{
    public static SceneObject[] Build(Scene scene, CareerHudParts hud, SceneObject hitTemplate, GameMap map)
    {
        var parent = scene.Create("Cars");
        var cars = new SceneObject[6];
        for (int i = 0; i < cars.Length; i++)
        {
            var car = VehicleBuilder.Build(scene, i, parent);
            car.SetShown(false);
            var controller = car.GetComponent<CarController>()!;
            // GamePlayScene.Build later replaces this input with its run recorder, which is itself
            // given hud.Input.
            controller.input = hud.Input;
            car.FindChild(VehicleBuilder.ShadowName)!.GetComponent<GroundShadow>()!.surface = map.HeightAt;
            // Maps without splash water get neither the component nor its splash object.
            if (map.SplashWater is { } water)
                car.Add(new WaterSplash { splash = Splash(scene, i), waterLevel = water.Level, poolCentre = water.Centre, poolRadius = water.Radius });
            car.Add(new DustTrail { car = controller, puffs = DustPuffs(scene, i) });
            car.Add(new VehicleSounds { vehicleIndex = i, surfaceAt = map.SurfaceAt });
            var ballhit = car.Add(new AudioSource { clip = GameSounds.BallHit });
            // The chime's source sits on its own child object, apart from the ball-hit source
            // added to the car itself.
            var chime = scene.Create("CheckpointSound", car);
            var checkpoint = chime.Add(new AudioSource { clip = GameSounds.CheckpointChime });
            car.Add(new checkp { particls = HitEffects(scene, car), ballhit = ballhit, checkpoint = checkpoint, ballText = hud.Ball });
            car.Add(new LookAtCheckPoint());
            // The same template instance goes to all six cars, so a change to it reaches every one
            // of them.
            car.Add(new GetPoints { foot = hud.Foot, tri = hud.Tri, vlc = hud.Vlc, hitTemplate = hitTemplate });
            cars[i] = car;
        }
        return cars;
    }

    static readonly Material DustMaterial = new("Dust", new Color(0.8f, 0.72f, 0.6f, 0.55f)) { Unlit = true };
    /// <summary>
    /// Built on first use, then shared: six vehicles with 20 puffs each make 120 objects drawing
    /// this one mesh.
    /// </summary>
    static readonly Lazy<Mesh> PuffMesh = new(() => new MeshBatch().Rock(Vector3.Zero, new Vector3(1f, 0.8f, 1f), 3, Color.White).ToMesh("Puff", smooth: true));

    static readonly Material SplashMaterial = new("Splash", new Color(0.85f, 0.93f, 1f, 0.8f)) { Unlit = true };
    static readonly Lazy<Mesh> SplashMesh = new(() => VehicleMeshes.Sparkle(1.4f, Color.White, new Color(0.7f, 0.85f, 0.95f), 20));

    /// <summary>The splash a vehicle throws up when it drops into the lake (kept outside it, hidden until then).</summary>
    static SceneObject Splash(Scene scene, int vehicle)
    {
        var o = scene.Create($"Splash{vehicle + 1}");
        o.Add(new MeshFilter { sharedMesh = SplashMesh.Value });
        o.Add(new MeshRenderer { material = SplashMaterial });
        o.SetShown(false);
        return o;
    }

    /// <summary>
    /// The whole pool is created up front and hidden; its size is set only by the array length
    /// here.
    /// </summary>
    static SceneObject[] DustPuffs(Scene scene, int vehicle)
    {
        var holder = scene.Create($"Dust{vehicle + 1}");
        var puffs = new SceneObject[20];
        for (int k = 0; k < puffs.Length; k++)
        {
            var p = scene.Create("Puff", holder);
            p.Add(new MeshFilter { sharedMesh = PuffMesh.Value });
            p.Add(new MeshRenderer { material = DustMaterial });
            p.SetShown(false);
            puffs[k] = p;
        }
        return puffs;
    }

    static SceneObject[] HitEffects(Scene scene, SceneObject car)
    {
        var effects = new SceneObject[3];
        // Indexed by effect number, so it needs at least as many colours as there are effects.
        Color[] colours = { new(1f, 0.9f, 0.3f), new(0.4f, 0.9f, 1f), new(1f, 0.45f, 0.8f) };
        for (int k = 0; k < effects.Length; k++)
        {
            var o = scene.Create($"HitEffect{k + 1}", car);
            var m = new MeshBatch();
            for (int s = 0; s < 10; s++)
            {
                float a = s * MathF.Tau / 10;
                // Ten small boxes stand 36 degrees apart on a ring of radius 1.6 around (0, 2.2,
                // 2.5) in the car's space, and the sine of three times the angle lifts and lowers
                // them by up to 0.4. Box 0 lands at (1.6, 2.2, 2.5) and box 5 opposite at (-1.6,
                // 2.2, 2.5).
                m.Box(new Vector3(MathF.Cos(a) * 1.6f, 2.2f + MathF.Sin(a * 3) * 0.4f, 2.5f + MathF.Sin(a) * 1.6f), new Vector3(0.3f), Quaternion.Identity, colours[k]);
            }
            o.Add(new MeshFilter { sharedMesh = m.ToMesh("HitStars") });
            // White leaves the colouring to the boxes, which carry their effect's colour in the
            // mesh.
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
            // Constructed directly instead of through scene.Create, as the method is given no
            // scene to put it in.
            var o = new SceneObject("TargetShards");
            var m = new MeshBatch();
            // The fixed seed repeats the same scatter on each call. Each shard draws x, y, z and
            // then yaw, so adding or reordering draws changes the shards after it.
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
