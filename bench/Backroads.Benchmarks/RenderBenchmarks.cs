/*
 * Times single drawn frames on a real window and adds a frames-per-second column to the results
 * table. Setup opens the window, loads the chosen scene, uploads a raw copy of its meshes, warms
 * both sides up, fixes the camera and then records one frame of the renderer's calls. The four
 * benchmark methods work from that prepared state, each drawing one frame between its own
 * BeginDrawing and EndDrawing. They share one graphics context, so GPU objects must be made after
 * the window opens, and the recorded list must stay unchanged once it is filled.
 */
using System.Numerics;
using Backroads.Desktop;
using Backroads.Desktop.Rendering;
using Backroads.Engine.Core;
using Backroads.Engine.Prefs;
using Backroads.Engine.Rendering;
using Backroads.Game;
using Backroads.Game.Content.DevScenes.Showcase;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Raylib_cs;
using Camera = Backroads.Engine.Rendering.Camera;
using Camera3D = Raylib_cs.Camera3D;
using EMesh = Backroads.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using RColor = Raylib_cs.Color;

namespace Backroads.Benchmarks;

/// <summary>Frames per second from the mean time of one drawn frame.</summary>
public sealed class FpsColumn : IColumn
{
    public string Id => "fps";
    public string ColumnName => "fps";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "frames per second (1 s / mean frame time)";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);
    /// <summary>
    /// The mean is in nanoseconds, so a mean of 4,000,000 ns gives 1e9 / 4,000,000 = "250.0". A
    /// case that produced no statistics, such as one that failed, shows "-" instead of throwing
    /// while the table is built.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        return stats is null ? "-" : (1e9 / stats.Mean).ToString("0.0");
    }
}

/// <summary>
/// Named by the Config attribute on the benchmark class, which creates it by type and so needs the
/// parameterless constructor.
/// </summary>
public sealed class RenderConfig : ManualConfig
{
    public RenderConfig() { AddColumn(new FpsColumn()); }
}

/// <summary>
/// One drawn frame at 1280×720 of the showcase (a 256×256-cell terrain in 64 chunks, 10 vehicles, 200 props,
/// the HUD) and of the career play scene, through the engine and its renderer, against two bare Raylib-cs loops
/// from the same viewpoint. The fair one (the baseline) sends exactly the calls the renderer sent for that view,
/// recorded once: the same meshes and far copies, the same culling result, the same shaders, uniforms and UI,
/// so "engine: drawing only" over it is the engine's own cost. The other draws every mesh of the scene unculled
/// at full detail with a hand-made HUD (what the engine's culling and far copies save). "engine: whole frame" runs
/// the game's frame too, with the camera put back at the same viewpoint before it is drawn, so all four draw the
/// same view. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RenderConfig))]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public unsafe class RenderBenchmarks
{
    App app = null!;
    SceneRenderer renderer = null!;
    /// <summary>
    /// Compiled from the renderer's lit shader sources but as a separate program, so uniforms set
    /// on it do not disturb the renderer's shaders. The unculled loop draws with it; the replay
    /// uses the shaders held in the recorded materials.
    /// </summary>
    Shader shader;
    Material material;
    /// <summary>
    /// Holds each active mesh not marked static, whatever it is, not just vehicles; vehicleModels
    /// is parallel to it, so entry i of one belongs to entry i of the other.
    /// </summary>
    Raylib_cs.Mesh[] vehicles = null!;
    (Raylib_cs.Mesh Mesh, Matrix4x4 Model)[] props = null!;
    Matrix4x4[] vehicleModels = null!;
    Camera3D camera;
    Font font;
    /// <summary>
    /// Filled by the one DrawOnly call in Setup that runs with the recorder attached, and from then
    /// on only read by BareFrame.
    /// </summary>
    readonly DrawRecorder recorded = new();
    /// <summary>Each lit shader's places of the per-material uniforms (world uv, gloss, textured), by shader id.</summary>
    readonly Dictionary<uint, (int WorldUv, int Gloss, int Textured)> locations = new();
    /// <summary>Each lit shader's last per-material values, kept across frames as the renderer keeps them.</summary>
    readonly Dictionary<uint, (float WorldUv, float Gloss, float Textured)> lastValues = new();

    /// <summary>The showcase, and the career play scene as a player meets it.</summary>
    [Params(ShowcaseScene.Name, "GamePlay")]
    public string Scene { get; set; } = ShowcaseScene.Name;

    /// <summary>
    /// BenchmarkDotNet runs this before the measured iterations of each benchmark and Scene value,
    /// so every case starts from the same warm-up whichever method is being timed.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        if (!WindowLoop.CanOpenWindow(out var why)) throw new InvalidOperationException($"needs a display ({why}): run under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Creates the graphics context that the renderer, the shader loading and the mesh uploads
        // below depend on, so it has to come before them.
        Raylib.InitWindow(1280, 720, "bench");
        // Zero removes the frame cap. With a cap, EndDrawing would sleep to fill the frame and the
        // timings would show the cap rather than the work.
        Raylib.SetTargetFPS(0);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("modeSelect", 1);
        prefs.SetInt("Level", 1);
        app = BackroadsGame.StartHeadless(prefs).Load(Scene).App;
        // The headless app has no window to take its size from, so it is given the window's
        // 1280×720 here, before the renderer is built.
        app.Screen.Width = 1280;
        app.Screen.Height = 720;
        renderer = new SceneRenderer(app);
        // the whole frame draws the view the other loops draw: the camera is put back there before each draw
        app.Drawing += PinView;
        // Handlers run in the order they were added, so this must follow PinView; the other way
        // round, the frame would be drawn from wherever the game had just moved the camera.
        app.Drawing += renderer.Draw;
        SetupBare();
        // 120 frames of 1/60 s move the game on by 2 seconds. PinView does nothing during them
        // because pinned is still null, so the camera settles where the game puts it.
        for (int i = 0; i < 120; i++) { EngineFrame(); UnculledFrame(); }
        // Set before pinned, because PinView uses viewCamera without a null check as soon as
        // pinned has a value.
        viewCamera = Camera.Main(app)!.Transform;
        pinned = (viewCamera.Position, viewCamera.Rotation);
        // the view the fair loop sends is the one the engine drew last
        renderer.Recorder = recorded;
        // No game frame runs between taking the pinned pose and this draw, so the recorded calls
        // belong to exactly that pose. The recorder is detached straight afterwards, or later
        // draws would be recorded too and their recording cost would be timed.
        DrawOnly();
        renderer.Recorder = null;
        for (int i = 0; i < 30; i++) { DrawOnly(); BareFrame(); }
        // The recorded count covers clears, state changes and UI entries as well as meshes, so it
        // is not directly comparable with the renderer's draw call figure.
        Console.WriteLine($"// {Scene}: the engine sent {renderer.Triangles} triangles in {renderer.DrawCalls} draw calls; the fair bare loop sends {recorded.Calls.Count} calls, the unculled one {vehicles.Length + props.Length} meshes");
    }

    void SetupBare()
    {
        var scene = app.CurrentScene!;
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // Looked up once here, since finding a uniform by name on each mesh would add a cost to
        // the replay that is not part of sending the calls.
        foreach (var lit in renderer.LitShaders)
            locations[lit.Id] = (Raylib.GetShaderLocation(lit, "worldUv"), Raylib.GetShaderLocation(lit, "gloss"), Raylib.GetShaderLocation(lit, "textured"));
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var render = scene.Render;
        // Uniform values stay in the shader program between frames, so light and fog are sent
        // once; only viewPos is sent again per frame, by UnculledFrame.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(-0.4f, -0.65f, 0.65f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(1.05f, 1f, 0.9f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), new Vector3(render.ambientLight.R, render.ambientLight.G, render.ambientLight.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), new Vector4(render.fogColor.R, render.fogColor.G, render.fogColor.B, 1), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), render.fogDensity, ShaderUniformDataType.Float);

        var cars = new List<Raylib_cs.Mesh>();
        var carModels = new List<Matrix4x4>();
        var propList = new List<(Raylib_cs.Mesh, Matrix4x4)>();
        // Keyed by reference, so objects sharing a mesh share one upload: 200 props with the same
        // mesh make one GPU mesh and 200 list entries.
        var uploaded = new Dictionary<EMesh, Raylib_cs.Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var o in scene.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) continue;
            if (!uploaded.TryGetValue(mesh, out var gpu)) uploaded[mesh] = gpu = Upload(mesh);
            // Taken once, so the unculled loop keeps drawing objects where they stood at this
            // moment, even after the game has moved them.
            var model = Flip(o.Transform.LocalToWorld);
            // An object with a mesh must also have a MeshRenderer, or this throws.
            if (o.GetComponent<MeshRenderer>()!.isStatic) propList.Add((gpu, model));
            else { cars.Add(gpu); carModels.Add(model); }
        }
        vehicles = cars.ToArray();
        vehicleModels = carModels.ToArray();
        props = propList.ToArray();
        var cam = Camera.Main(app)!.Transform;
        camera = new Camera3D
        {
            Position = G(cam.Position), Target = G(cam.Position + cam.Forward), Up = G(cam.Up), FovY = 60, Projection = CameraProjection.Perspective,
        };
        font = Raylib.LoadFontEx(FontFinder.Find() ?? "", 64, null, 0);
    }

    /// <summary>
    /// Mirrors z to go from the engine's coordinates to Raylib's: (5, 2, 10) becomes (5, 2, -10).
    /// Positions, directions and normals all need it, and Flip does the same for matrices.
    /// </summary>
    static Vector3 G(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Mirrors z on both the input and output side of the transform. Entries with one index of 3
    /// change sign, while M33 would change twice and so stays as it is. The transpose then turns
    /// System.Numerics' layout, with translation in the fourth row, into the one Raylib takes: a
    /// translation of (5, 2, 10) ends as 5, 2, -10 in M14, M24, M34. The struct is passed by value,
    /// so the caller's matrix is untouched.
    /// </summary>
    static Matrix4x4 Flip(Matrix4x4 m)
    {
        m.M13 = -m.M13; m.M23 = -m.M23; m.M31 = -m.M31; m.M32 = -m.M32; m.M43 = -m.M43;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>
    /// Normals must be at least as many as vertices, but colours and texture coordinates may be
    /// short or empty: missing ones become white and (0, 0). Colour channels are cut down to bytes,
    /// so 0.5 becomes 127, and alpha is always 255.
    /// </summary>
    static Raylib_cs.Mesh Upload(EMesh src)
    {
        var m = new Raylib_cs.Mesh(src.Vertices.Length, src.Indices.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices(); m.AllocTexCoords();
        var v = m.VerticesAs<Vector3>(); var n = m.NormalsAs<Vector3>(); var c = m.ColorsAs<RColor>(); var uv = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < src.Vertices.Length; i++)
        {
            v[i] = G(src.Vertices[i]);
            n[i] = G(src.Normals[i]);
            var col = src.Colors.Length > i ? src.Colors[i] : Backroads.Engine.Rendering.Color.White;
            c[i] = new RColor((byte)(col.R * 255), (byte)(col.G * 255), (byte)(col.B * 255), (byte)255);
            uv[i] = src.Uv.Length > i ? src.Uv[i] : Vector2.Zero;
        }
        var idx = m.IndicesAs<ushort>();
        // Raylib meshes use 16-bit indices, so an index must not exceed 65,535.
        for (int i = 0; i < src.Indices.Length; i++) idx[i] = (ushort)src.Indices[i];
        // Writes the GPU buffer ids into m, so the struct has to be returned after this call; a
        // copy taken earlier could not be drawn.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    [Benchmark(Baseline = true, Description = "bare loop: the engine's calls")]
    public void BareFrame()
    {
        Raylib.BeginDrawing();
        // This value means no mesh has been drawn yet in this frame, so the first mesh takes the
        // shader-switch path and loads its kept values.
        uint lastShader = uint.MaxValue;
        float worldUv = float.NaN, gloss = float.NaN, textured = float.NaN;
        (int WorldUv, int Gloss, int Textured) at = default;
        var calls = recorded.Calls;
        var text = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(recorded.Text);
        // Raylib reads the text through raw pointers, so the shared byte buffer is pinned for the
        // whole replay; each text call points at its own start within it.
        fixed (byte* utf8 = text)
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                switch (c.Kind)
                {
                    case DrawKind.Clear: Raylib.ClearBackground(c.Color); break;
                    case DrawKind.Sky:
                        SkyQuad.Draw(c.Shader, c.Texture.Id);
                        break;
                    case DrawKind.Begin3D:
                        // BeginMode3D builds its projection from the clip planes in force at that
                        // moment, so they must be set first.
                        Rlgl.SetClipPlanes(c.A, c.B);
                        Raylib.BeginMode3D(c.Camera);
                        break;
                    case DrawKind.Mesh:
                        // the renderer keeps each shader's last values apart: so does the replay
                        if (c.Material.Shader.Id != lastShader)
                        {
                            if (lastShader != uint.MaxValue) lastValues[lastShader] = (worldUv, gloss, textured);
                            lastShader = c.Material.Shader.Id;
                            locations.TryGetValue(lastShader, out at);
                            (worldUv, gloss, textured) = lastValues.TryGetValue(lastShader, out var kept) ? kept : (float.NaN, float.NaN, float.NaN);
                        }
                        // A negative value means the call leaves this uniform alone, and one equal
                        // to the last sent is skipped: two meshes in a row with gloss 0.3 send it
                        // once. NaN differs from every number, so a shader with no kept values
                        // gets its first value sent.
                        if (c.A >= 0 && c.A != worldUv) { Raylib.SetShaderValue(c.Material.Shader, at.WorldUv, c.A, ShaderUniformDataType.Float); worldUv = c.A; }
                        if (c.B >= 0 && c.B != gloss) { Raylib.SetShaderValue(c.Material.Shader, at.Gloss, c.B, ShaderUniformDataType.Float); gloss = c.B; }
                        if (c.C >= 0 && c.C != textured) { Raylib.SetShaderValue(c.Material.Shader, at.Textured, c.C, ShaderUniformDataType.Float); textured = c.C; }
                        // Maps is a pointer, so this writes into the material's shared map; colour
                        // and texture are set for each mesh because calls using the same material
                        // can differ in both.
                        c.Material.Maps[0].Color = c.Color;
                        c.Material.Maps[0].Texture = c.Texture;
                        Raylib.DrawMesh(c.Mesh, c.Material, c.Model);
                        break;
                    // Raylib queues 2D and immediate geometry, so what is waiting is drawn first;
                    // otherwise it would be drawn under the new depth setting.
                    case DrawKind.DepthMaskOff: Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); break;
                    case DrawKind.DepthMaskOn: Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); break;
                    case DrawKind.BackfacesOff: Rlgl.DisableBackfaceCulling(); break;
                    case DrawKind.BackfacesOn: Rlgl.EnableBackfaceCulling(); break;
                    case DrawKind.End3D: Raylib.EndMode3D(); break;
                    case DrawKind.Flush: DriverFlush.Now(); break;
                    case DrawKind.Texture: Raylib.DrawTexturePro(c.Texture, c.Source, c.Area, c.Position, c.Size, c.Color); break;
                    case DrawKind.Rectangle: Raylib.DrawRectangleRec(c.Area, c.Color); break;
                    case DrawKind.RoundedRectangle: Raylib.DrawRectangleRounded(c.Area, c.Size, c.Segments, c.Color); break;
                    case DrawKind.RoundedOutline: Raylib.DrawRectangleRoundedLinesEx(c.Area, c.Size, c.Segments, c.A, c.Color); break;
                    case DrawKind.Text: Raylib.DrawTextEx(c.Font, (sbyte*)(utf8 + c.TextStart), c.Position, c.Size, 0, c.Color); break;
                }
            }
        // Values are otherwise stored only on a change of shader, so the last shader's would be
        // lost and the next frame would compare against outdated ones.
        if (lastShader != uint.MaxValue) lastValues[lastShader] = (worldUv, gloss, textured);
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "bare loop: every mesh unculled")]
    public void UnculledFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(188, 204, 219, 255));
        Raylib.DrawRectangleGradientV(0, 0, 1280, 360, new RColor(56, 107, 199, 255), new RColor(188, 204, 219, 255));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), camera.Position, ShaderUniformDataType.Vec3);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < vehicles.Length; i++) Raylib.DrawMesh(vehicles[i], material, vehicleModels[i]);
        for (int i = 0; i < props.Length; i++) Raylib.DrawMesh(props[i].Mesh, material, props[i].Model);
        Raylib.EndMode3D();
        Raylib.DrawRectangleRounded(new Rectangle(34, 30, 285, 105), 0.2f, 8, new RColor(0, 0, 0, 90));
        Raylib.DrawTextEx(font, "TIME", new Vector2(140, 36), 22, 0, RColor.White);
        Raylib.DrawTextEx(font, "01:24", new Vector2(96, 62), 51, 0, RColor.White);
        Raylib.DrawTextEx(font, "BACKROADS", new Vector2(490, 30), 51, 0, RColor.White);
        Raylib.DrawRectangleRounded(new Rectangle(1002, 576, 255, 120), 0.2f, 8, new RColor(0, 0, 0, 90));
        Raylib.DrawTextEx(font, "48", new Vector2(1068, 600), 69, 0, RColor.Gold);
        Raylib.DrawTextEx(font, "km/h", new Vector2(1180, 640), 24, 0, RColor.White);
        Raylib.DrawRectangleRounded(new Rectangle(30, 616, 225, 72), 0.3f, 8, RColor.Blue);
        Raylib.DrawTextEx(font, "< Previous", new Vector2(68, 636), 33, 0, RColor.White);
        Raylib.DrawRectangleRounded(new Rectangle(270, 616, 225, 72), 0.3f, 8, RColor.Blue);
        Raylib.DrawTextEx(font, "Next >", new Vector2(334, 636), 33, 0, RColor.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The Drawing handlers run inside app.Frame, hence the BeginDrawing and EndDrawing around it.
    /// The step is fixed at 1/60 s, so game time per frame does not depend on how fast the machine
    /// draws.
    /// </summary>
    [Benchmark(Description = "engine: whole frame")]
    public void EngineFrame()
    {
        Raylib.BeginDrawing();
        app.Frame(1 / 60.0);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Calls the renderer directly, without the Drawing event, so no game code runs and PinView is
    /// not called; the camera is used as it stands.
    /// </summary>
    [Benchmark(Description = "engine: drawing only")]
    public void DrawOnly()
    {
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
    }

    Backroads.Engine.Scenes.Transform? viewCamera;
    (Vector3 Position, Quaternion Rotation)? pinned;

    void PinView()
    {
        if (pinned is { } p) viewCamera!.SetPositionAndRotation(p.Position, p.Rotation);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        app.Drawing -= renderer.Draw;
        app.Drawing -= PinView;
        // The renderer goes before the window, because releasing GPU resources needs the context
        // that CloseWindow destroys.
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
