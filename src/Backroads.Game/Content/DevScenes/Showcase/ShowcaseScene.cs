/*
 * Fills a scene for looking at rendering: light and fog, terrain, a row of display vehicles,
 * scattered props, marker flags, an orbiting camera and a HUD. Build runs the steps in order of
 * need. The terrain comes first, since its data supplies the tracks, the lake and the ground
 * heights that place everything else. The vehicles follow, because the first of them anchors the
 * markers, the camera and the engine sound. The HUD comes last and binds its buttons to the marker
 * controller and the click sounds made before it.
 */
using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Cameras;
using Backroads.Game.Content.DevScenes;
using Backroads.Game.Content.Meshes;
using Backroads.Game.Content.Ui;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Frontend;

namespace Backroads.Game.Content.DevScenes.Showcase;

/// <summary>
/// The render showcase: the off-road terrain with its tracks and lake, ten of the garage's vehicles, two hundred
/// trees and rocks, sun, fog and a HUD; the camera orbits the lead vehicle and follows drags; next / previous swap the marker shown.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const int Vehicles = 10;
    public const int Props = 200;
    /// <summary>
    /// Shared by the props and the camera's cull entry, so both must use this constant; the culling
    /// script accepts only 0 to 31.
    /// </summary>
    public const int PropLayer = 8;

    public static void Build(Scene scene)
    {
        Backroads.Game.Content.Ads.AdsContent.AddAdManager(scene);
        var render = scene.Render;
        render.fog = true;
        render.fogDensity = 0.0065f;
        render.skyTop = new Color(0.22f, 0.42f, 0.78f);
        render.skyHorizon = new Color(0.74f, 0.80f, 0.86f);
        render.ambientLight = new Color(0.46f, 0.48f, 0.55f);
        // The fog colour is not set with the other render settings above: this script writes it on
        // the first frame.
        scene.Create("Fog").Add(new Fog { fogColor = new Color(0.72f, 0.77f, 0.82f) });
        scene.Create("EventSystemChecker").Add(new EventSystemChecker());

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Mathx.Euler(40, 150, 0);
        sun.Add(new Light { intensity = 1.05f, color = new Color(1f, 0.95f, 0.86f) });

        var (ground, data) = TerrainBuilder.Create(scene);
        var detail = ProceduralTextures.Noise("ground detail", 256, new Color(0.74f, 0.74f, 0.74f), Color.White, seed: 11, cells: 16, speckle: 0.35f);
        // The ground's renderers are searched, hidden ones too, and only a material named
        // "terrain" gets the detail texture. If the terrain builder gave it another name, this
        // loop would change nothing and raise no error.
        foreach (var r in ground.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
            if (r.material is { Name: "terrain" } m)
            {
                m.Texture = detail;
                m.WorldUvScale = 1 / 6f;
            }

        var lead = AddVehicles(scene, data);
        AddProps(scene, data);
        var markers = AddMarkers(scene, lead, data);
        AddCamera(scene, lead);
        var sounds = scene.Create("Sounds").Add(new ShowcaseSounds());
        // The click source sits on the sounds object, while the engine loop below is added to the
        // lead vehicle.
        sounds.clicks = sounds.Owner.Add(new Engine.Audio.AudioSource());
        sounds.engine = lead.Add(new Engine.Audio.AudioSource { clip = Audio.GameSounds.EngineLoop, loop = true, playOnAwake = true, volume = 0.35f });
        AddHud(scene, markers, sounds);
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
    /// Places the display vehicles along the first track and returns the first one made; the result
    /// is non-null only while Vehicles is at least 1.
    /// </summary>
    static SceneObject AddVehicles(Scene scene, TerrainData data)
    {
        SceneObject? lead = null;
        var shadowMesh = GroundQuad();
        // One quad and one material serve all the shadows, so a change to either shows under every
        // vehicle.
        var shadow = new Material("shadow", new Color(1, 1, 1, 0.99f)) { Unlit = true, Texture = ProceduralTextures.SoftSpot("blob shadow", 64, 0.8f) };
        // Terrain without tracks still gets a closed path: 64 points on a circle of radius 60
        // about the origin.
        var track = data.Tracks.Count > 0 ? data.Tracks[0] : Circle(60, 64);
        for (int i = 0; i < Vehicles; i++)
        {
            // the first five in a queue along the track, the others further round it
            int at = (i < 5 ? i * 3 : track.Length / 2 + i * 4) % track.Length;
            // Track points are two-dimensional: their Y is the world's z. The index wraps at the
            // track's end; on a track of 200 points, vehicle 5 stands at 100 + 20 = 120.
            var p = track[at];
            var next = track[(at + 1) % track.Length];
            // Models repeat from the start of the catalogue when it holds fewer than the number of
            // vehicles shown.
            int garage = i % VehicleCatalogue.Count;
            var o = VehicleBuilder.BuildDisplay(scene, garage);
            o.Name = i == 0 ? "LeadVehicle" : $"Vehicle{i}";
            o.Transform.Position = data.Ground(p.X, p.Y, VehicleBuilder.GroundOffset(garage));
            // Atan2 takes x before z because heading 0 faces +z: a next point straight along +x
            // gives 90 degrees. Only the heading is set, so a vehicle stays level on a slope.
            o.Transform.Rotation = Mathx.Euler(0, MathF.Atan2(next.X - p.X, next.Y - p.Y) * Mathx.Rad2Deg, 0);
            // The vehicle's origin is raised by its ground offset, so the offset is taken off
            // again here. With an offset of 0.5 the local height is -0.44, which leaves the quad
            // 0.06 above the ground, clear of flickering against it.
            var blob = o.AddChild("Shadow", new Vector3(0, 0.06f - VehicleBuilder.GroundOffset(garage), 0));
            blob.Transform.LocalScale = new Vector3(2.8f, 1, 5.2f);
            blob.Add(new MeshFilter { sharedMesh = shadowMesh });
            blob.Add(new MeshRenderer { material = shadow });
            lead ??= o;
        }
        return lead!;
    }

    /// <summary>
    /// Points start at (radius, 0) and are evenly spaced; the last does not repeat the first, so
    /// the caller's wrap-around index closes the loop. With 60 and 64 they lie about 5.9 apart.
    /// </summary>
    static Vector2[] Circle(float radius, int points) =>
        Enumerable.Range(0, points).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / points), MathF.Sin(i * MathF.Tau / points)) * radius).ToArray();

    static void AddProps(Scene scene, TerrainData data)
    {
        // The fixed seed repeats the same layout on each run of the same runtime. All draws come
        // from this one sequence, so an added or removed draw shifts every later prop.
        var rnd = new Random(5);
        // The tree and rock meshes are built once and shared by all props; variety comes from each
        // object's turn and scale.
        var tree = new MeshBatch()
            .Box(new Vector3(0, 1.0f, 0), new Vector3(0.35f, 2.0f, 0.35f), new Color(0.36f, 0.25f, 0.15f))
            .Cone(new Vector3(0, 1.4f, 0), 1.9f, 3.2f, new Color(0.16f, 0.36f, 0.14f))
            .Cone(new Vector3(0, 3.0f, 0), 1.4f, 2.6f, new Color(0.20f, 0.42f, 0.17f))
            .ToMesh("tree");
        var rock = new MeshBatch()
            .Box(Vector3.Zero, new Vector3(1.6f, 1.1f, 1.3f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f), new Color(0.52f, 0.50f, 0.47f))
            .Box(new Vector3(0.5f, 0.3f, 0.2f), new Vector3(0.9f, 0.8f, 0.9f), Quaternion.CreateFromYawPitchRoll(1.1f, -0.2f, 0.5f), new Color(0.46f, 0.44f, 0.42f))
            .ToMesh("rock");
        var treeMaterial = new Material("foliage", Color.White);
        var props = scene.Create("Props");
        for (int i = 0; i < Props; i++)
        {
            float x, z, r;
            // Draws spots in a square of 300 each way until one is at least 30 from the origin,
            // off the tracks and outside 1.4 times the lake's radius; a lake of radius 50 keeps
            // props 70 from its centre. There is no limit on tries, so the exclusions must leave
            // free ground.
            do
            {
                x = (float)(rnd.NextDouble() * 2 - 1) * 300f;
                z = (float)(rnd.NextDouble() * 2 - 1) * 300f;
                r = MathF.Sqrt(x * x + z * z);
            }
            while (r < 30f || NearTrack(data, x, z) || Vector2.Distance(new Vector2(x, z), data.LakeCentre) < data.LakeRadius * 1.4f);
            // Every fourth prop is a rock, starting with 0: 50 rocks and 150 trees out of 200.
            bool isTree = i % 4 != 0;
            var o = scene.Create(isTree ? $"Tree{i}" : $"Rock{i}", props);
            o.Layer = PropLayer;
            // The negative offset sinks the base a little, so uneven ground does not show a gap
            // beneath it.
            o.Transform.Position = data.Ground(x, z, isTree ? -0.1f : -0.3f);
            o.Transform.Rotation = Mathx.Euler(0, (float)rnd.NextDouble() * 360f, 0);
            // Uniform scale from 0.75 up to just under 1.35.
            float s = 0.75f + (float)rnd.NextDouble() * 0.6f;
            o.Transform.LocalScale = new Vector3(s);
            o.Add(new MeshFilter { sharedMesh = isTree ? tree : rock });
            o.Add(new MeshRenderer { material = treeMaterial, isStatic = true });
        }
    }

    /// <summary>
    /// Measures to the track's points, not to the lines between them, so the 12-unit margin relies
    /// on closely spaced points. Squared distances avoid a root for each point.
    /// </summary>
    static bool NearTrack(TerrainData data, float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (var track in data.Tracks)
            foreach (var q in track)
                if (Vector2.DistanceSquared(p, q) < 12f * 12f) return true;
        return false;
    }

    static DemoController AddMarkers(Scene scene, SceneObject lead, TerrainData data)
    {
        // The offset is in the lead vehicle's own axes, 4.5 to its left and 4 ahead, and is turned
        // into world space by its rotation. The height is then read from the terrain, as the
        // ground there may differ from that under the vehicle.
        var spot = lead.Transform.Position + Vector3.Transform(new Vector3(-4.5f, 0, 4f), lead.Transform.Rotation);
        spot.Y = data.HeightAt(spot.X, spot.Z);
        SceneObject Marker(string name, Color color)
        {
            // Constructed directly rather than through the scene, because it serves as a template:
            // the controller puts a copy of the chosen one on show and destroys the previous copy.
            var t = new SceneObject(name);
            t.Transform.Position = spot;
            t.Add(new MeshFilter
            {
                sharedMesh = new MeshBatch()
                    .Box(new Vector3(0, 1.2f, 0), new Vector3(0.12f, 2.4f, 0.12f), new Color(0.9f, 0.9f, 0.9f))
                    .Box(new Vector3(0, 2.1f, 0.45f), new Vector3(0.05f, 0.55f, 0.8f), color)
                    .Cone(Vector3.Zero, 0.45f, 0.3f, color)
                    .ToMesh(name),
            });
            t.Add(new MeshRenderer { material = new Material(name, Color.White) });
            // The curve is constantly 1, so each frame adds 1.5 degrees and a full turn takes 240
            // frames, whatever the frame rate.
            t.Add(new Rotator { curve = AnimationCurve.Constant(0, 1, 1), speed = 1.5f });
            return t;
        }
        var demo = scene.Create("Markers").Add(new DemoController
        {
            m_Particles = new[] { Marker("CheckpointFlag", new Color(0.1f, 0.8f, 0.3f)), Marker("FinishFlag", new Color(0.95f, 0.95f, 0.95f)), Marker("DangerFlag", new Color(0.9f, 0.15f, 0.1f)) },
        });
        return demo;
    }

    static void AddCamera(Scene scene, SceneObject lead)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Add(new Camera { fieldOfView = 60, nearClipPlane = 0.3f, farClipPlane = 800 });
        var orbit = new MouseOrbitScript { target = lead, distance = 8.5f, yMinLimit = 4f, yMaxLimit = 60f };
        var rotation = Mathx.Euler(12, 235, 0);
        cam.Transform.Rotation = rotation;
        // Steps back 8.5 along the view direction, then up 0.6, so the first view already has the
        // vehicle ahead. At a pitch of 12 degrees the camera starts about 2.4 above the vehicle's
        // origin, and that pitch lies within the orbit limits of 4 and 60.
        cam.Transform.Position = lead.Transform.Position + Vector3.Transform(new Vector3(0, 0, -orbit.distance), rotation) + new Vector3(0, 0.6f, 0);
        cam.Add(orbit);
        // Props stop being drawn beyond 260, while other layers keep the far plane of 800.
        cam.Add(new DistanceCameraCulling { layers = new[] { new DistanceCullLayerData { layerIndex = PropLayer, distance = 260 } } });
    }

    static void AddHud(Scene scene, DemoController markers, ShowcaseSounds sounds)
    {
        var canvas = UiBuilder.AddCanvas(scene, "HUD");
        // the drag surface lies under everything else: a drag anywhere turns the camera
        var drag = canvas.AddChild("DragSurface");
        drag.Add(new UiRect().Stretch());
        drag.Add(new UiImage { color = Color.Clear });
        drag.Add(new EventTrigger());

        var timePanel = UiBuilder.AddPanel(canvas, "TimePanel", new Vector2(0, 1), new Vector2(190, 70), new Color(0, 0, 0, 0.35f));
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
        // The argument picks the direction in ChangeParticle: 1 steps back here, and 0 steps
        // forward on the next button. Each press also plays the click through the second binding.
        previous.Bind(markers, nameof(DemoController.ChangeParticle), 1).Bind(sounds, nameof(ShowcaseSounds.Click));
        var next = UiBuilder.AddButton(canvas, "NextButton", "Next >", new Vector2(0, 0), new Vector2(150, 48));
        // The two button positions are 160 apart and each button is 150 wide, which leaves a gap
        // of 10; widening one means moving the other.
        next.Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(255, 45);
        next.Bind(markers, nameof(DemoController.ChangeParticle), 0).Bind(sounds, nameof(ShowcaseSounds.Click));
    }
}
