/*
 * Builds a flat test yard with cones and a kerb, then assembles the kart and points a following
 * camera at it. The kart is put together from parts: body mesh and collider, rigid body, four
 * wheel colliders with separate wheel models, a steering wheel and a synthesized engine loop. The
 * driving script comes last because it is handed references to these parts.
 */
using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Cameras;
using Backroads.Game.Content.Vehicles;

namespace Backroads.Game.Content.DevScenes;

/// <summary>A developer scene with the stand-alone kart on a flat yard with cones.</summary>
public static class KartScene
{
    public const string Name = "Kart";

    public static void Build(Scene s)
    {
        Backroads.Game.Content.Ads.AdsContent.AddAdManager(s);
        DevSceneKit.Sun(s);
        // One unit thick and centred at -0.5, so the top lies at y = 0 and the heights below count
        // from it: a cone 0.5 high centred at 0.25 just rests on the yard.
        DevSceneKit.Block(s, "Yard", new Vector3(0, -0.5f, 0), new Vector3(160, 1, 160), Color.FromHex("#6F8F4A"), default, "Concrete");
        for (int i = 0; i < 12; i++)
            DevSceneKit.Crate(s, $"Cone{i}", new Vector3(-22 + i * 4, 0.25f, 18 + (i % 2) * 3), 0.5f, 3f, Color.FromHex("#F26B1D"));
        // Spans y from -0.1 to 0.3, so its lower edge is sunk into the yard and 0.3 stands proud.
        DevSceneKit.Block(s, "Kerb", new Vector3(0, 0.1f, 40), new Vector3(30, 0.4f, 1.5f), Color.FromHex("#E8E8E8"), default, "Concrete");

        var kart = BuildKart(s, new Vector3(0, 0.6f, 0));
        var cam = DevSceneKit.MainCamera(s, new Vector3(0, 3, -7));
        cam.Add(new SmoothFollowCamVehicles { cameraTaget = [kart], distance = 5, height = 2 });
    }

    /// <summary>Its engine turns the wheels no faster than the kart's top speed, the 70 units a second its script allows.</summary>
    public const float MaxWheelRpm = 70f / 0.22f * 60f / (2f * MathF.PI);

    /// <summary>The kart: a low frame on four wheel colliders, with wheel models, a steering wheel and an engine sound.</summary>
    public static SceneObject BuildKart(Scene s, Vector3 at)
    {
        var kart = s.Create("Kart", null, at);
        var frame = Color.FromHex("#D63A2F");
        kart.Add(new MeshFilter
        {
            sharedMesh = VehicleMeshes.Combine("kart", [
                VehicleMeshes.Box(new Vector3(1.1f, 0.12f, 1.9f), frame),
                VehicleMeshes.Box(new Vector3(0.5f, 0.45f, 0.5f), Color.FromHex("#262626"), new Vector3(0, 0.28f, -0.35f)),
                VehicleMeshes.Box(new Vector3(1.0f, 0.18f, 0.25f), frame, new Vector3(0, 0.1f, 0.9f)),
            ]),
        });
        kart.Add(new MeshRenderer { material = new Material("kart", Color.White) { Gloss = 0.5f } });
        kart.Add(new BoxCollider { size = new Vector3(1.1f, 0.3f, 1.9f), center = new Vector3(0, 0.05f, 0) });
        // kart and driver: light enough to be quick, heavy enough that full power does not lift the rear wheels and spin them
        kart.Add(new Rigidbody { mass = 250, angularDrag = 0.5f });
        var wheelMesh = VehicleMeshes.Wheel(0.22f, 0.2f, Color.FromHex("#BBBBBB"));
        var names = new[] { "FL", "FR", "RL", "RR" };
        var cols = new WheelCollider[4];
        var models = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // Even indices go left and the first two go to the front: 0 is (-0.62, 0.72) and 3 is
            // (0.62, -0.72) in x and z. This order must match the names above and the assignments
            // to the script below.
            var p = new Vector3(i % 2 == 0 ? -0.62f : 0.62f, 0, i < 2 ? 0.72f : -0.72f);
            // The radius of 0.22 also appears in the wheel mesh and in MaxWheelRpm, where 70 /
            // 0.22 is about 318 radians a second, or 3038 rpm. Change all three together.
            cols[i] = kart.AddChild("Wheel" + names[i], p).Add(new WheelCollider
            {
                radius = 0.22f, suspensionDistance = 0.15f, spring = 9000, damper = 700, wheelInertia = 0.15f,
                motorMaxRpm = MaxWheelRpm,
            });
            // A child of the kart beside its collider, not under it, set 0.1 lower; the kart's
            // script rolls it from the collider's rpm.
            models[i] = kart.AddChild("Model" + names[i], p - new Vector3(0, 0.1f, 0));
            models[i].Add(new MeshFilter { sharedMesh = wheelMesh });
            models[i].Add(new MeshRenderer { material = new Material("tyre", Color.White) });
        }
        var volant = kart.AddChild("Volant", new Vector3(0, 0.45f, 0.25f));
        volant.Add(new MeshFilter { sharedMesh = VehicleMeshes.Box(new Vector3(0.32f, 0.05f, 0.05f), Color.FromHex("#111111")) });
        volant.Add(new MeshRenderer { material = new Material("volant", Color.White) });
        var audio = kart.Add(new AudioSource { loop = true, playOnAwake = true, clip = EngineHum() });
        kart.Add(new Kart
        {
            Fleft = cols[0], Fright = cols[1], Rleft = cols[2], Rright = cols[3],
            fLeftModel = models[0], fRightModel = models[1], rLeftModel = models[2], rRightModel = models[3],
            volant = volant, AntiRoll = 400, audi = audio,
        });
        return kart;
    }

    static AudioClip EngineHum()
    {
        const int rate = 22050;
        // Half a second of sound holds 45, 90 and 135 whole cycles of the three tones, so the loop
        // joins without a click. The amplitudes add up to 0.42 at most, well inside the range of
        // -1 to 1.
        var samples = new float[rate / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            samples[i] = 0.25f * MathF.Sin(MathF.Tau * 90 * t) + 0.12f * MathF.Sin(MathF.Tau * 180 * t) + 0.05f * MathF.Sin(MathF.Tau * 270 * t);
        }
        return new AudioClip("kart engine", samples, rate);
    }
}
