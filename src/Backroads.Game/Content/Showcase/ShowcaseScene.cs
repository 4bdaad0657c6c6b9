/*
 * Assembles a complete outdoor scene in code, from sky and terrain to vehicles, props, markers,
 * camera and HUD. Build runs the steps in dependency order: the vehicles come first because the
 * lead vehicle anchors the markers, the camera and the engine sound, and the HUD comes last
 * because its buttons bind to the marker controller and the sounds. Objects are stood on the
 * ground by asking ShowcaseTerrain.Height, the same function that shapes the terrain mesh. Colours
 * of vehicles, props and markers live in mesh vertices, so their materials are plain white.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Behaviours;
using Backroads.Game.Frontend;

namespace Backroads.Game.Content.Showcase;

/// <summary>
/// The render showcase: hills with a dirt ring track, ten vehicles, two hundred trees and rocks, sun, fog
/// and a HUD; the camera orbits the lead vehicle and follows drags; next / previous swap the marker shown.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const int Vehicles = 10;
    /// <summary>
    /// Trees and rocks together: every fourth prop is a rock, so 200 gives 50 rocks and 150 trees.
    /// </summary>
    public const int Props = 200;
    /// <summary>
    /// Links AddProps, which puts props on this layer, to AddCamera, which sets a shorter view
    /// distance for it.
    /// </summary>
    public const int PropLayer = 8;

    /// <summary>
    /// Picked by vehicle index modulo the length, so more vehicles than paints would repeat colours
    /// from the start.
    /// </summary>
    static readonly Color[] paints =
    {
        new(0.80f, 0.12f, 0.10f), new(0.10f, 0.35f, 0.75f), new(0.95f, 0.75f, 0.10f), new(0.15f, 0.55f, 0.25f), new(0.92f, 0.92f, 0.90f),
        new(0.20f, 0.20f, 0.22f), new(0.95f, 0.45f, 0.10f), new(0.45f, 0.15f, 0.55f), new(0.10f, 0.65f, 0.70f), new(0.60f, 0.60f, 0.62f),
    };

    /// <summary>
    /// Expects a scene that does not yet hold these objects, since each call creates a full new
    /// set.
    /// </summary>
    public static void Build(Scene scene)
    {
        PlaceholderScenes.AddAdManager(scene);
        var render = scene.Render;
        render.fog = true;
        render.fogDensity = 0.0065f;
        render.skyTop = new Color(0.22f, 0.42f, 0.78f);
        render.skyHorizon = new Color(0.74f, 0.80f, 0.86f);
        render.ambientLight = new Color(0.46f, 0.48f, 0.55f);
        // The fog colour is close to the horizon colour set above, so distant hills fade towards
        // the sky; change the two together.
        scene.Create("Fog").Add(new Fog { fogColor = new Color(0.72f, 0.77f, 0.82f) });
        scene.Create("EventSystemChecker").Add(new EventSystemChecker());

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Mathx.Euler(40, 150, 0);
        sun.Add(new Light { intensity = 1.05f, color = new Color(1f, 0.95f, 0.86f) });

        var ground = scene.Create("Terrain");
        ground.Add(new MeshFilter { sharedMesh = ShowcaseTerrain.Build() });
        ground.Add(new MeshRenderer
        {
            material = new Material("ground", Color.White) { Texture = ProceduralTextures.Noise("ground detail", 256, new Color(0.74f, 0.74f, 0.74f), Color.White, seed: 11, cells: 16, speckle: 0.35f) },
        });

        var lead = AddVehicles(scene);
        AddProps(scene);
        var markers = AddMarkers(scene, lead);
        AddCamera(scene, lead);
        var sounds = scene.Create("Sounds").Add(new ShowcaseSounds());
        sounds.clicks = sounds.Owner.Add(new Engine.Audio.AudioSource());
        // The engine source sits on the lead vehicle rather than on the Sounds object, so the loop
        // belongs to the vehicle's position. ShowcaseSounds only keeps a reference to it.
        sounds.engine = lead.Add(new Engine.Audio.AudioSource { clip = Audio.GameSounds.EngineLoop, loop = true, playOnAwake = true, volume = 0.35f });
        AddHud(scene, markers, sounds);
    }

    /// <summary>A vehicle-sized mesh: body, cabin, bumpers, lamps and four wheels, about 4.2 m long.</summary>
    public static Mesh VehicleMesh(Color paint)
    {
        // The origin is on the ground under the middle of the vehicle and +Z is the front, which
        // the placement and heading in AddVehicles rely on.
        var b = new MeshBuilder();
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var glass = new Color(0.16f, 0.22f, 0.28f);
        b.Box(new Vector3(0, 0.78f, 0), new Vector3(1.9f, 0.62f, 4.2f), paint);
        b.Box(new Vector3(0, 1.36f, -0.35f), new Vector3(1.62f, 0.56f, 2.1f), paint);
        b.Box(new Vector3(0, 1.36f, 0.72f), new Vector3(1.5f, 0.46f, 0.06f), glass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f));
        b.Box(new Vector3(0, 1.38f, -1.41f), new Vector3(1.5f, 0.44f, 0.05f), glass);
        b.Box(new Vector3(0, 0.55f, 2.15f), new Vector3(1.95f, 0.26f, 0.16f), dark);
        b.Box(new Vector3(0, 0.55f, -2.15f), new Vector3(1.95f, 0.26f, 0.16f), dark);
        // Lamps reach z = 2.13 while the body ends at 2.1, so they stand 0.03 proud instead of
        // being buried in the paint.
        b.Box(new Vector3(-0.7f, 0.86f, 2.11f), new Vector3(0.34f, 0.14f, 0.04f), new Color(1f, 0.95f, 0.7f));
        b.Box(new Vector3(0.7f, 0.86f, 2.11f), new Vector3(0.34f, 0.14f, 0.04f), new Color(1f, 0.95f, 0.7f));
        b.Box(new Vector3(-0.72f, 0.86f, -2.11f), new Vector3(0.3f, 0.14f, 0.04f), new Color(0.8f, 0.05f, 0.05f));
        b.Box(new Vector3(0.72f, 0.86f, -2.11f), new Vector3(0.3f, 0.14f, 0.04f), new Color(0.8f, 0.05f, 0.05f));
        var tyre = new Color(0.06f, 0.06f, 0.06f);
        var hub = new Color(0.6f, 0.6f, 0.62f);
        foreach (var x in new[] { -0.86f, 0.86f })
            foreach (var z in new[] { -1.35f, 1.35f })
                b.Wheel(new Vector3(x, 0.42f, z), 0.42f, 0.34f, tyre, hub);
        return b.Build("vehicle");
    }

    /// <summary>A flat quad lying on the ground, facing up, one metre square.</summary>
    static Mesh GroundQuad() => new("ground quad")
    {
        Vertices = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
        Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        Indices = new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>
    /// Creates the vehicles in two groups of five on the ring and returns the first, which the rest
    /// of the scene is arranged around.
    /// </summary>
    static SceneObject AddVehicles(Scene scene)
    {
        SceneObject? lead = null;
        // One mesh and one material serve all the shadows, so altering either changes every
        // vehicle's shadow.
        var shadowMesh = GroundQuad();
        var shadow = new Material("shadow", new Color(1, 1, 1, 0.99f)) { Unlit = true, Texture = ProceduralTextures.SoftSpot("blob shadow", 64, 0.8f) };
        for (int i = 0; i < Vehicles; i++)
        {
            // spread along the ring track, facing along it
            float angle = -0.35f + i * 0.16f + (i >= 5 ? 1.9f : 0);
            // Even vehicles sit at radius 68.5 and odd ones at 71.5, both inside the fully
            // dirt-coloured band. Steps of 0.16 radians leave about 11 units between neighbours,
            // and the extra 1.9 from the sixth on opens the gap: vehicle 4 is at 0.29, vehicle 5
            // at 2.35.
            float r = ShowcaseTerrain.TrackRadius + (i % 2 == 0 ? -1.5f : 1.5f);
            float x = MathF.Cos(angle) * r, z = MathF.Sin(angle) * r;
            var o = scene.Create(i == 0 ? "LeadVehicle" : $"Vehicle{i}");
            o.Transform.Position = new Vector3(x, ShowcaseTerrain.Height(x, z), z);
            // The vehicle stands at (cos, sin) of the angle, so the ring's direction there is
            // (-sin, cos); a yaw of minus the angle turns the front, +Z, onto it.
            float heading = -angle * Mathx.Rad2Deg;
            o.Transform.Rotation = Mathx.Euler(0, heading, 0);
            // Each vehicle needs its own mesh because the paint is baked into the vertex colours.
            o.Add(new MeshFilter { sharedMesh = VehicleMesh(paints[i % paints.Length]) });
            o.Add(new MeshRenderer { material = new Material("paint", Color.White) });
            // Raised 0.06 so the quad does not flicker against the ground. At 2.8 by 5.4 it
            // spreads past the 1.9 by 4.2 body.
            var blob = o.AddChild("Shadow", new Vector3(0, 0.06f, 0));
            blob.Transform.LocalScale = new Vector3(2.8f, 1, 5.4f);
            blob.Add(new MeshFilter { sharedMesh = shadowMesh });
            blob.Add(new MeshRenderer { material = shadow });
            lead ??= o;
        }
        return lead!;
    }

    /// <summary>
    /// Scatters props over the terrain by trial: random spots are drawn until one is clear of the
    /// track and the centre.
    /// </summary>
    static void AddProps(Scene scene)
    {
        // The fixed seed repeats the same layout on each run. Adding, removing or reordering draws
        // in the loop moves the props that follow.
        var rnd = new Random(5);
        var tree = new MeshBuilder()
            .Box(new Vector3(0, 1.0f, 0), new Vector3(0.35f, 2.0f, 0.35f), new Color(0.36f, 0.25f, 0.15f))
            .Cone(new Vector3(0, 1.4f, 0), 1.9f, 3.2f, new Color(0.16f, 0.36f, 0.14f))
            .Cone(new Vector3(0, 3.0f, 0), 1.4f, 2.6f, new Color(0.20f, 0.42f, 0.17f))
            .Build("tree");
        var rock = new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(1.6f, 1.1f, 1.3f), new Color(0.52f, 0.50f, 0.47f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f))
            .Box(new Vector3(0.5f, 0.3f, 0.2f), new Vector3(0.9f, 0.8f, 0.9f), new Color(0.46f, 0.44f, 0.42f), Quaternion.CreateFromYawPitchRoll(1.1f, -0.2f, 0.5f))
            .Build("rock");
        var treeMaterial = new Material("foliage", Color.White);
        var props = scene.Create("Props");
        for (int i = 0; i < Props; i++)
        {
            float x, z, r;
            do
            {
                // Spots lie within ±230 on both axes, inside the terrain's half extent of 255.
                x = (float)(rnd.NextDouble() * 2 - 1) * 230f;
                z = (float)(rnd.NextDouble() * 2 - 1) * 230f;
                r = MathF.Sqrt(x * x + z * z);
            }
            while (MathF.Abs(r - ShowcaseTerrain.TrackRadius) < 9f || r < 20f);
            bool isTree = i % 4 != 0;
            var o = scene.Create(isTree ? $"Tree{i}" : $"Rock{i}", props);
            o.Layer = PropLayer;
            // Sinks the base a little so that no gap shows beneath it on a slope.
            o.Transform.Position = new Vector3(x, ShowcaseTerrain.Height(x, z) - (isTree ? 0.1f : 0.3f), z);
            o.Transform.Rotation = Mathx.Euler(0, (float)rnd.NextDouble() * 360f, 0);
            // Scale runs from 0.75 up to just under 1.35.
            float s = 0.75f + (float)rnd.NextDouble() * 0.6f;
            o.Transform.LocalScale = new Vector3(s);
            o.Add(new MeshFilter { sharedMesh = isTree ? tree : rock });
            o.Add(new MeshRenderer { material = treeMaterial, isStatic = true });
        }
    }

    /// <summary>
    /// Builds three flags for one spot near the lead vehicle and hands them to a DemoController,
    /// which the HUD buttons drive.
    /// </summary>
    static DemoController AddMarkers(Scene scene, SceneObject lead)
    {
        // The offset is in the vehicle's own axes, 4 units towards its front and 3.5 to the side,
        // so it is rotated first. The height is then replaced, since the ground there differs from
        // that under the vehicle.
        var spot = lead.Transform.Position + Vector3.Transform(new Vector3(-3.5f, 0, 4f), lead.Transform.Rotation);
        spot.Y = ShowcaseTerrain.Height(spot.X, spot.Z);
        SceneObject Marker(string name, Color color)
        {
            // Constructed directly rather than through scene.Create, so this method does not enter
            // the flags in the scene; it only passes them on in m_Particles.
            var t = new SceneObject(name);
            t.Transform.Position = spot;
            t.Add(new MeshFilter
            {
                sharedMesh = new MeshBuilder()
                    .Box(new Vector3(0, 1.2f, 0), new Vector3(0.12f, 2.4f, 0.12f), new Color(0.9f, 0.9f, 0.9f))
                    .Box(new Vector3(0, 2.1f, 0.45f), new Vector3(0.05f, 0.55f, 0.8f), color)
                    .Cone(Vector3.Zero, 0.45f, 0.3f, color)
                    .Build(name),
            });
            t.Add(new MeshRenderer { material = new Material(name, Color.White) });
            t.Add(new Rotator { curve = AnimationCurve.Constant(0, 1, 1), speed = 1.5f });
            return t;
        }
        var demo = scene.Create("Markers").Add(new DemoController
        {
            m_Particles = new[] { Marker("CheckpointFlag", new Color(0.1f, 0.8f, 0.3f)), Marker("FinishFlag", new Color(0.95f, 0.95f, 0.95f)), Marker("DangerFlag", new Color(0.9f, 0.15f, 0.1f)) },
        });
        return demo;
    }

    /// <summary>
    /// Starts the camera behind its own view direction from the lead vehicle, so the vehicle is in
    /// view before any drag.
    /// </summary>
    static void AddCamera(Scene scene, SceneObject lead)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        // The terrain is 510 units square with a diagonal of about 721, so a far plane of 800
        // takes in its far corner.
        cam.Add(new Camera { fieldOfView = 60, nearClipPlane = 0.3f, farClipPlane = 800 });
        var orbit = new MouseOrbitScript { target = lead, distance = 8.5f, yMinLimit = 4f, yMaxLimit = 60f };
        var rotation = Mathx.Euler(12, 235, 0);
        cam.Transform.Rotation = rotation;
        // Uses orbit.distance so the starting point matches the orbit's radius: 8.5 units back
        // along the view, then 0.6 up.
        cam.Transform.Position = lead.Transform.Position + Vector3.Transform(new Vector3(0, 0, -orbit.distance), rotation) + new Vector3(0, 0.6f, 0);
        cam.Add(orbit);
        // Props get a limit of 260 units, well short of the far plane, while the terrain is not on
        // this layer.
        cam.Add(new DistanceCameraCulling { layers = new[] { new DistanceCullLayerData { layerIndex = PropLayer, distance = 260 } } });
    }

    /// <summary>
    /// Lays out the overlay and wires the two buttons. The panels, labels and buttons made by
    /// UiBuilder carry the components fetched here, which is why the null-forgiving lookups hold.
    /// </summary>
    static void AddHud(Scene scene, DemoController markers, ShowcaseSounds sounds)
    {
        var canvas = UiBuilder.AddCanvas(scene, "HUD");
        // the drag surface lies under everything else: a drag anywhere turns the camera
        var drag = canvas.AddChild("DragSurface");
        drag.Add(new UiRect().Stretch());
        drag.Add(new UiImage { color = Color.Clear });
        drag.Add(new EventTrigger());

        var timePanel = UiBuilder.AddPanel(canvas, "TimePanel", new Vector2(0, 1), new Vector2(190, 70), new Color(0, 0, 0, 0.35f));
        // UiBuilder places elements with a zero offset from their anchor, so the inset from the
        // screen edge is set afterwards; negative y moves down from the top.
        timePanel.GetComponent<UiRect>()!.anchoredPosition = new Vector2(110, -48);
        timePanel.GetComponent<UiImage>()!.cornerRadius = 10;
        var timeCaption = UiBuilder.AddLabel(timePanel, "TimeCaption", "TIME", new Vector2(0.5f, 0.78f), new Vector2(170, 20), 15, new Color(1, 1, 1, 0.8f));
        timeCaption.GetComponent<UiText>()!.bold = true;
        var time = UiBuilder.AddLabel(timePanel, "TimeLabel", "01:24", new Vector2(0.5f, 0.36f), new Vector2(170, 40), 34);
        time.GetComponent<UiText>()!.bold = true;

        var title = UiBuilder.AddLabel(canvas, "Title", "BACKROADS", new Vector2(0.5f, 1), new Vector2(400, 50), 34);
        title.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -36);
        title.GetComponent<UiText>()!.bold = true;

        var speedPanel = UiBuilder.AddPanel(canvas, "SpeedPanel", new Vector2(1, 0), new Vector2(170, 80), new Color(0, 0, 0, 0.35f));
        speedPanel.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-100, 56);
        speedPanel.GetComponent<UiImage>()!.cornerRadius = 10;
        var speed = UiBuilder.AddLabel(speedPanel, "SpeedLabel", "48", new Vector2(0.42f, 0.5f), new Vector2(100, 60), 46, new Color(1f, 0.85f, 0.25f));
        speed.GetComponent<UiText>()!.bold = true;
        UiBuilder.AddLabel(speedPanel, "SpeedUnit", "km/h", new Vector2(0.8f, 0.36f), new Vector2(60, 24), 16);

        var previous = UiBuilder.AddButton(canvas, "PreviousButton", "< Previous", new Vector2(0, 0), new Vector2(150, 48));
        previous.Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(95, 45);
        // The argument gives the direction: 1 for previous, 0 for next. The click sound is a
        // second binding on the same button.
        previous.Bind(markers, nameof(DemoController.ChangeParticle), 1).Bind(sounds, nameof(ShowcaseSounds.Click));
        var next = UiBuilder.AddButton(canvas, "NextButton", "Next >", new Vector2(0, 0), new Vector2(150, 48));
        // The buttons are 150 wide and 160 apart, which leaves a gap of 10.
        next.Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(255, 45);
        next.Bind(markers, nameof(DemoController.ChangeParticle), 0).Bind(sounds, nameof(ShowcaseSounds.Click));
    }
}
