using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Backroads.Engine.Core;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Raylib_cs;
using Camera3D = Raylib_cs.Camera3D;
using Color = Raylib_cs.Color;
using ECamera = Backroads.Engine.Rendering.Camera;
using EColor = Backroads.Engine.Rendering.Color;
using EMaterial = Backroads.Engine.Rendering.Material;
using EMesh = Backroads.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// Draws the running scene every frame: for each camera by depth, the lit and fogged meshes it sees (culled by
/// frustum, fog and per-layer distance; static scenery merged; opaque ones nearest first), the sky where they
/// left the view uncovered, then the transparent ones, then every canvas's
/// images and labels, then the overlay. Nothing here allocates once the scene's meshes are uploaded.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly App app;
    readonly Font font;
    readonly Font boldFont;
    readonly bool ownFont;
    /// <summary>Full (textures), plain (untextured, without gloss), glossy (untextured), ground and the ground's far copies; null where one did not compile.</summary>
    readonly LitProgram? full, plain, glossy, ground, groundFar;
    /// <summary>The lit programs that compiled.</summary>
    readonly LitProgram[] programs;
    readonly Shader sky;
    readonly Material unlitMaterial;
    readonly Texture2D white;
    readonly GpuMeshes meshes = new();
    readonly GpuTextures textures = new();
    readonly StaticBatches batches = new();
    readonly ViewTarget view3D = new();
    readonly int locSkyFwd, locSkyRight, locSkyUp, locSkyHalfView;
    readonly SkyCubemap skyCube = new();
    readonly byte* utf8;
    const int Utf8Bytes = 8192;

    // gathered each frame
    readonly List<(MeshRenderer Renderer, MeshFilter Filter)> dynamicRenderers = new();
    readonly List<StaticBatches.Member> staticMembers = new();
    readonly List<SpriteRenderer> sprites = new();
    readonly List<ECamera> cameras = new();
    readonly List<Canvas> canvases = new();
    readonly List<(GpuPart Part, EMaterial? Material, Matrix4x4 Model)> transparent = new();

    /// <summary>This view's opaque parts, drawn nearest first so the depth test spares the pixels they hide.</summary>
    OpaquePart[] opaque = new OpaquePart[256];
    /// <summary>
    /// Entries of opaque below this index belong to the current view; those above it are leftovers
    /// from earlier views and must not be read.
    /// </summary>
    int opaqueCount;

    struct OpaquePart
    {
        public GpuPart Part;
        public EMaterial Material;
        public Matrix4x4 Model;
        /// <summary>
        /// From the camera to the near side of the part's bounding sphere: a centre 10 away with
        /// radius 3 gives 7, and a camera inside the sphere gives a negative value, which sorts
        /// first.
        /// </summary>
        public float Distance;
    }

    /// <summary>Nearest first; a span sorted with a kept delegate allocates nothing (Array.Sort with a comparer made one each call).</summary>
    static readonly Comparison<OpaquePart> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    void AddOpaque(in GpuPart part, EMaterial material, in Matrix4x4 model, float distance)
    {
        // Doubles when full (256, 512, 1024) and keeps its size afterwards, so a steady scene
        // stops allocating here.
        if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
        opaque[opaqueCount++] = new OpaquePart { Part = part, Material = material, Model = model, Distance = distance };
    }
    /// <summary>
    /// The first enabled light met in the walk; the current scene is walked before the persistent
    /// one, so its light wins. Null when there is none.
    /// </summary>
    Light? sun;
    long staticSignature;
    /// <summary>
    /// Frames since the last merge, and how many merges came less than 30 frames after the one
    /// before. The second is not reset, so the warning in Draw appears once, at the fifth.
    /// </summary>
    int framesSinceRebuild, quickRebuilds;
    Scene? lastScene;
    /// <summary>
    /// Built at the first sprite drawn and kept across scene changes; meshes.Get is asked for its
    /// graphics copy every time.
    /// </summary>
    EMesh? spriteQuad;

    static readonly EMaterial DefaultMaterial = new("default", new EColor(0.7f, 0.7f, 0.7f));
    static readonly RenderSettings NoScene = new();

    /// <summary>Draw calls of the last frame (meshes and batches; the UI not counted).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent in the last frame (llvmpipe's main cost).</summary>
    public int Triangles { get; private set; }
    /// <summary>Mesh parts culled in the last frame.</summary>
    public int Culled { get; private set; }

    /// <summary>The lit, fogged surface shaders, for the render benchmark's replay.</summary>
    public IEnumerable<Shader> LitShaders => programs.Select(p => p.Shader);

    /// <summary>True: the 3D view goes to the driver in pieces as it is sent; false: in one piece at its end.</summary>
    public bool FlushInPieces { get; set; } = true;

    /// <summary>The UI's regular font.</summary>
    internal Font UiFont => font;

    /// <summary>The scale the 3D view is drawn at, 0.5 to 1 of the window; the UI is always at full size.</summary>
    public float ViewScale { get; set; } = 1f;

    /// <summary>When set, every frame's calls are kept here (the benchmark's bare loop sends the same).</summary>
    public DrawRecorder? Recorder { get; set; }

    public SceneRenderer(App app)
    {
        this.app = app;
        var path = FontFinder.Find();
        var boldPath = FontFinder.Find(bold: true);
        var codepoints = Codepoints();
        if (path is not null)
        {
            font = LoadFont(path, codepoints);
            boldFont = boldPath is not null ? LoadFont(boldPath, codepoints) : font;
            ownFont = true;
        }
        else
        {
            app.Log.Warning("DejaVu Sans not found (Content/Fonts, /usr/share/fonts or fontconfig); using the built-in font");
            font = boldFont = Raylib.GetFontDefault();
        }

        full = LitProgram.Load(Shaders.LitVertex, Shaders.LitFragment);
        if (full is null) app.Log.Error("The lit shader did not compile; meshes draw unlit");
        plain = LitProgram.Load(Shaders.PlainVertex, Shaders.PlainFragment);
        glossy = LitProgram.Load(Shaders.GlossVertex, Shaders.GlossFragment);
        ground = LitProgram.Load(Shaders.GroundVertex, Shaders.GroundFragment);
        groundFar = LitProgram.Load(Shaders.GroundFarVertex, Shaders.PlainFragment);
        programs = new[] { full, plain, glossy, ground, groundFar }.OfType<LitProgram>().ToArray();
        if (full is not null && programs.Length < 5) app.Log.Warning("A lean lit shader did not compile; those meshes use the full one");
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        locSkyFwd = Raylib.GetShaderLocation(sky, "camFwd");
        locSkyRight = Raylib.GetShaderLocation(sky, "camRight");
        locSkyUp = Raylib.GetShaderLocation(sky, "camUp");
        locSkyHalfView = Raylib.GetShaderLocation(sky, "halfView");
        // the sky's program reads its cube texture from the one unit the quad binds it to
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "skyMap"), SkyQuad.CubeUnit, ShaderUniformDataType.Int);

        unlitMaterial = Raylib.LoadMaterialDefault();
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        utf8 = (byte*)NativeMemory.Alloc(Utf8Bytes);
    }

    /// <summary>
    /// Glyphs are rasterised once at 64 pixels and scaled to every text size, hence the mipmaps.
    /// They must be generated first: the call updates the texture's mipmap count, which the
    /// trilinear filter setting depends on.
    /// </summary>
    static Font LoadFont(string path, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, 64, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>
    /// Lists 95 ASCII characters, 96 from the Latin-1 range and 11 symbols, 202 entries in all. A
    /// character outside the list has no glyph in the loaded fonts, so a new symbol in UI text has
    /// to be added here first.
    /// </summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2022, 0x2013, 0x2014, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x00D7, 0x2026 });
        return list.ToArray();
    }

    /// <summary>
    /// Sends the meshes of a newly started scene to the graphics driver, as many as fit in the given seconds, so the
    /// window goes on drawing a loading screen while they go; true once they are all sent. A scene that is not
    /// prepared this way is sent whole by its first <see cref="Draw"/>.
    /// </summary>
    public bool SendScene(double budgetSeconds)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!ReferenceEquals(app.CurrentScene, lastScene))
        {
            SwitchTo(app.CurrentScene);
            GatherAndMerge();
            toSend.Clear();
            for (int i = 0; i < dynamicRenderers.Count; i++) toSend.Add(dynamicRenderers[i].Filter.sharedMesh!);
            var all = batches.All;
            for (int i = 0; i < all.Count; i++) toSend.Add(all[i].Mesh);
            MeshesToSend = toSend.Count;
        }
        // what went ahead for this scene is finished first: its meshes are then found sent, far copies and all
        if (!FinishAhead(began, budgetSeconds)) return false;
        while ((sending is not null || toSend.Count > 0) && System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds < budgetSeconds)
        {
            sending ??= meshes.Send(toSend[^1]).GetEnumerator();
            if (sending.MoveNext()) continue;
            sending.Dispose();
            sending = null;
            toSend.RemoveAt(toSend.Count - 1);
        }
        // the scene's sky is worked out beside its loading, not in its first frame
        return toSend.Count == 0 && sending is null && SkyReady();
    }

    bool SkyReady() => cameras.Count == 0 || !cameras[0].clearToSky || skyCube.Prepare(SkyLookOf(app.CurrentScene?.Render ?? NoScene, sun));

    /// <summary>
    /// Sends the meshes of a scene built but not yet started (a level built during a wait of the menu), as many as fit
    /// in the given seconds: when it starts, they are already on the card. Only reads the scene.
    /// </summary>
    public void SendAhead(Scene next, double budgetSeconds)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!ReferenceEquals(next, aheadScene))
        {
            aheadScene = next;
            aheadSending?.Dispose();
            aheadSending = AheadSteps(next).GetEnumerator();
        }
        while (aheadSending is not null && System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds < budgetSeconds)
        {
            if (aheadSending.MoveNext()) continue;
            aheadSending.Dispose();
            aheadSending = null;
        }
    }

    /// <summary>
    /// Goes on with the meshes sent ahead for the scene now drawn, within the budget (none: to the end); true once
    /// nothing sent ahead for it is left.
    /// </summary>
    bool FinishAhead(long began, double budgetSeconds = double.MaxValue)
    {
        if (aheadSending is null || !ReferenceEquals(aheadScene, lastScene)) return true;
        while (System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds < budgetSeconds)
        {
            if (aheadSending.MoveNext()) continue;
            aheadSending.Dispose();
            aheadSending = null;
            return true;
        }
        return false;
    }

    Scene? aheadScene;
    Light? aheadSun;
    readonly List<EMesh> ahead = new();
    IEnumerator<int>? aheadSending;

    /// <summary>Sending ahead, a step at a time: each merge of a static group and each piece of a mesh sent is one.</summary>
    IEnumerable<int> AheadSteps(Scene next)
    {
        ahead.Clear();
        aheadSun = null;
        var statics = new List<StaticBatches.Member>();
        for (int i = 0; i < next.Roots.Count; i++) CollectAhead(next.Roots[i], statics);
        // its sky is worked out on a worker meanwhile
        skyCube.Prepare(SkyLookOf(next.Render, aheadSun));
        yield return 0;
        foreach (var merged in batches.MergeAhead(statics))
        {
            ahead.Add(merged);
            yield return 0;
        }
        for (int i = 0; i < ahead.Count; i++)
            foreach (var step in meshes.Send(ahead[i], forNextScene: true)) yield return step;
    }

    /// <summary>The meshes a scene not yet started will show, found by what is shown in it as it was built.</summary>
    void CollectAhead(SceneObject o, List<StaticBatches.Member> statics)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<Light>() is { enabled: true } light) aheadSun ??= light;
        if (o.GetComponent<MeshRenderer>() is { enabled: true } r && o.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
        {
            if (r.isStatic) statics.Add(new StaticBatches.Member(r, mesh, o.Transform.LocalToWorld));
            else ahead.Add(mesh);
        }
        for (int i = 0; i < o.ChildCount; i++) CollectAhead(o.GetChild(i), statics);
    }

    /// <summary>True once the scene's meshes have begun to be sent or it has been drawn.</summary>
    public bool Draws(Scene? scene) => ReferenceEquals(scene, lastScene);

    /// <summary>How many meshes the scene being sent has in all, and how many are still to go.</summary>
    public int MeshesToSend { get; private set; }
    public int MeshesLeft => toSend.Count;

    readonly List<EMesh> toSend = new();
    /// <summary>The mesh being sent a piece at a time.</summary>
    IEnumerator<int>? sending;
    long switchedAt;
    int uploadsAtSwitch;

    void SwitchTo(Scene? scene)
    {
        switchedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        lastScene = scene;
        // a new scene brings its own meshes and textures: the card keeps only those of the last scenes (the same map's)
        sending?.Dispose();
        sending = null;
        toSend.Clear();
        // meshes sent ahead for this very scene go on being sent (cut off, a large mesh would lose its far copies'
        // work half done); those for another scene are dropped
        if (!ReferenceEquals(scene, aheadScene))
        {
            aheadSending?.Dispose();
            aheadSending = null;
            ahead.Clear();
            aheadScene = null;
        }
        meshes.NextScene();
        foreach (var gone in batches.NextScene()) meshes.Forget(gone);
        textures.Dispose();
        uploadsAtSwitch = meshes.Uploads;
        staticSignature = long.MinValue;
    }

    void GatherAndMerge()
    {
        Gather();
        framesSinceRebuild++;
        if (staticSignature != batches.Signature)
        {
            foreach (var gone in batches.Rebuild(staticMembers, staticSignature)) meshes.Forget(gone);
            if (framesSinceRebuild < 30 && ++quickRebuilds == 5)
                app.Log.Warning($"Static scenery in \"{app.CurrentScene?.Name}\" keeps changing (moved, shown or hidden): it is merged again each time; leave such objects non-static");
            framesSinceRebuild = 0;
        }
    }

    /// <summary>Draws the frame into the current Raylib frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw()
    {
        var scene = app.CurrentScene;
        bool firstFrame = !ReferenceEquals(scene, lastScene) || switchedAt != 0;
        if (!ReferenceEquals(scene, lastScene)) SwitchTo(scene);
        FinishAhead(System.Diagnostics.Stopwatch.GetTimestamp());
        GatherAndMerge();
        DrawCalls = 0;
        Culled = 0;
        Triangles = 0;
        Recorder?.Begin();
        var render = scene?.Render ?? NoScene;
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(GpuMeshes.Convert(render.skyHorizon));
            Recorder?.Add(new DrawCall { Kind = DrawKind.Clear, Color = GpuMeshes.Convert(render.skyHorizon) });
        }
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        view3D.Begin(windowWidth, windowHeight, ViewScale);
        for (int i = 0; i < cameras.Count; i++) DrawCamera(cameras[i], render, i == 0);
        view3D.End(windowWidth, windowHeight);
        // the 3D view's last pieces are shaded while the UI is sent
        Flush();
        DrawCanvases();
        DrawOverlay();
        app.FrameReport.Drawn(Triangles, DrawCalls);
        if (firstFrame)
        {
            app.Log.Info($"Scene \"{scene?.Name}\" first drawn in {System.Diagnostics.Stopwatch.GetElapsedTime(switchedAt).TotalMilliseconds:0} ms ({meshes.Uploads - uploadsAtSwitch} mesh uploads, {DrawCalls} draw calls, {Triangles} triangles, {Culled} parts culled)");
            switchedAt = 0;
        }
    }

    // -- gathering ---------------------------------------------------------------------------------------

    void Gather()
    {
        dynamicRenderers.Clear();
        staticMembers.Clear();
        sprites.Clear();
        cameras.Clear();
        canvases.Clear();
        sun = null;
        // A fixed start value, so a frame without static objects gives the same signature each
        // time and causes no repeated merge.
        staticSignature = 17;
        if (app.CurrentScene is { } scene)
            for (int i = 0; i < scene.Roots.Count; i++) Visit(scene.Roots[i]);
        var kept = app.PersistentScene.Roots;
        for (int i = 0; i < kept.Count; i++) Visit(kept[i]);
        SortCameras();
        SortCanvases();
    }

    /// <summary>
    /// Walks depth first, parent before children. An inactive object ends the walk for its whole
    /// subtree, and the order found here settles which light is used and how equal canvases are
    /// stacked.
    /// </summary>
    void Visit(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { enabled: true } r:
                    var filter = o.GetComponent<MeshFilter>();
                    if (filter?.sharedMesh is not { } mesh) break;
                    if (r.isStatic)
                    {
                        staticMembers.Add(new StaticBatches.Member(r, mesh, o.Transform.LocalToWorld));
                        // Mixes renderer identity, transform version, mesh version and layer, in
                        // walk order; only these trigger a new merge. For one member with hash
                        // 100, transform version 2, mesh version 1 and layer 0 the result is 17·31
                        // + 100 + 14 + 13 = 654; moving it to version 3 gives 661.
                        staticSignature = staticSignature * 31 + IdentityHash(r) + o.Transform.Version * 7 + mesh.Version * 13 + o.Layer;
                    }
                    else dynamicRenderers.Add((r, filter));
                    break;
                case SpriteRenderer { enabled: true, sprite: not null } s:
                    sprites.Add(s);
                    break;
                case ECamera { enabled: true } c:
                    cameras.Add(c);
                    break;
                case Light { enabled: true } l:
                    sun ??= l;
                    break;
                case Canvas c:
                    canvases.Add(c);
                    break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
    }

    static int IdentityHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    void SortCameras()
    {
        // insertion sort: stable, no allocation; the main camera first among equals
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && Before(c, cameras[j])) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    /// <summary>
    /// Lower depth goes first, so higher ones draw over it. The tag only breaks ties, which matters
    /// because the camera at index 0 is the one that clears the view and draws the sky.
    /// </summary>
    static bool Before(ECamera a, ECamera b) =>
        a.depth < b.depth || (a.depth == b.depth && a.Owner.Tag == ECamera.MainCameraTag && b.Owner.Tag != ECamera.MainCameraTag);

    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            // The strict comparison leaves canvases of equal order as they were gathered; a higher
            // sortingOrder ends up later and so on top.
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    // -- 3D --------------------------------------------------------------------------------------------

    /// <summary>Engine (left-handed, +Z forward) to OpenGL (right-handed): flip z.</summary>
    static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix as Raylib wants it for the flipped frame: F·M·F, transposed.</summary>
    static Matrix4x4 ToRaylib(Matrix4x4 m)
    {
        // F is the identity with its z entry negated, so elements with exactly one index of 3
        // change sign, while M33 is negated twice and stays. A translation of (1, 2, 5) becomes
        // (1, 2, -5), and the transpose moves it from the fourth row to the fourth column.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M31 = -m.M31; m.M32 = -m.M32; m.M43 = -m.M43; m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }

    void DrawCamera(ECamera cam, RenderSettings render, bool first)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        int w = view3D.Width, h = view3D.Height;
        var view = new CameraView(cam, w / (float)Math.Max(1, h), render, app.Screen.DrawDistanceScale);
        float tanV = view.TanHalfHeight;

        var lightDir = LightDirection(sun);
        bool drawSky = first && cam.clearToSky;
        if (first)
        {
            var clear = GpuMeshes.Convert(cam.clearToSky ? render.skyHorizon : cam.backgroundColor);
            Raylib.ClearBackground(clear);
            Recorder?.Add(new DrawCall { Kind = DrawKind.Clear, Color = clear });
        }

        var lightColor = sun is null ? Vector3.Zero : new Vector3(sun.color.R, sun.color.G, sun.color.B) * sun.intensity;
        var ambient = new Vector3(render.ambientLight.R, render.ambientLight.G, render.ambientLight.B);
        float density = render.fog ? Math.Max(0, render.fogDensity) : 0f;
        var viewPos = ToGl(pos);
        var fogColor = new Vector4(render.fogColor.R, render.fogColor.G, render.fogColor.B, 1);
        foreach (var program in programs) program.SetScene(viewPos, lightDir, lightColor, ambient, fogColor, density);

        Rlgl.SetClipPlanes(view.Near, Math.Max(view.Near + 0.1f, cam.farClipPlane * app.Screen.DrawDistanceScale));
        var rc = new Camera3D { Position = viewPos, Target = ToGl(pos + fwd), Up = ToGl(up), FovY = cam.fieldOfView, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(rc);
        Recorder?.Add(new DrawCall { Kind = DrawKind.Begin3D, Camera = rc, A = view.Near, B = Math.Max(view.Near + 0.1f, cam.farClipPlane * app.Screen.DrawDistanceScale) });
        transparent.Clear();
        opaqueCount = 0;

        for (int i = 0; i < dynamicRenderers.Count; i++)
        {
            var (renderer, filter) = dynamicRenderers[i];
            var o = renderer.Owner;
            int layer = o.Layer;
            if ((cam.cullingMask & ~app.Screen.HiddenLayers & (1u << layer)) == 0) continue;
            var mesh = filter.sharedMesh;
            if (mesh is null) continue;
            float limit = view.LimitFor(layer);
            var world = o.Transform.LocalToWorld;
            float scale = MaxScale(world);
            var parts = meshes.Get(mesh);
            var material = renderer.material ?? DefaultMaterial;
            Matrix4x4 model = default;
            bool modelReady = false;
            for (int p = 0; p < parts.Length; p++)
            {
                var part = parts[p];
                var centre = Vector3.Transform(part.Center, world);
                float radius = part.Radius * scale;
                if (!view.Sees(centre, radius, limit)) { Culled++; continue; }
                if (!modelReady) { model = ToRaylib(world); modelReady = true; }
                float distance = Vector3.Distance(centre, pos) - radius;
                if (part.HasLod) part.Mesh = part.For(distance);
                if (material.Color.A < 0.999f) transparent.Add((part, material, model));
                else AddOpaque(part, material, model, distance);
            }
        }

        var all = batches.All;
        for (int i = 0; i < all.Count; i++)
        {
            var batch = all[i];
            if ((cam.cullingMask & ~app.Screen.HiddenLayers & (1u << batch.Layer)) == 0) continue;
            float limit = view.LimitFor(batch.Layer);
            var parts = meshes.Get(batch.Mesh);
            var material = batch.Material ?? DefaultMaterial;
            for (int p = 0; p < parts.Length; p++)
            {
                var part = parts[p];
                if (!view.Sees(part.Center, part.Radius, limit)) { Culled++; continue; }
                float distance = Vector3.Distance(part.Center, pos) - part.Radius;
                if (part.HasLod) part.Mesh = part.For(distance);
                if (material.Color.A < 0.999f) transparent.Add((part, material, Matrix4x4.Identity));
                else AddOpaque(part, material, Matrix4x4.Identity, distance);
            }
        }

        opaque.AsSpan(0, opaqueCount).Sort(NearestFirst);
        int sinceFlush = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            DrawPart(opaque[i].Part, opaque[i].Material, opaque[i].Model, opaque[i].Distance);
            sinceFlush += opaque[i].Part.Mesh.TriangleCount;
            if (sinceFlush < DriverFlush.TrianglesPerFlush || !FlushInPieces) continue;
            Flush();
            sinceFlush = 0;
        }

        // the sky after the opaque meshes: its pixels are read only where no mesh covers them
        if (drawSky) DrawSky(render, ToGl(fwd), ToGl(up), tanV, w, h);

        if (transparent.Count > 0 || sprites.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Recorder?.Add(DrawKind.DepthMaskOff);
            for (int i = 0; i < transparent.Count; i++) DrawPart(transparent[i].Part, transparent[i].Material!, transparent[i].Model);
            DrawSprites(cam, view);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Recorder?.Add(DrawKind.DepthMaskOn);
        }
        Raylib.EndMode3D();
        Recorder?.Add(DrawKind.End3D);
    }

    void Flush()
    {
        DriverFlush.Now();
        Recorder?.Add(DrawKind.Flush);
    }

    /// <summary>
    /// With row vectors the first three rows are the transformed axes, so their lengths are the
    /// scales: (2, 1, 3) gives 3. Squares are compared so that a single root is enough.
    /// </summary>
    static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The leanest lit program that draws the material as the full one would.</summary>
    LitProgram? ProgramFor(EMaterial material, in GpuPart part, float distance)
    {
        if (material.GroundDetail && part.HasLod && distance >= part.FarAt && groundFar is not null) return groundFar;
        if (material.GroundDetail) return ground ?? full;
        if (material.Texture is not null || material.WorldUvScale > 0) return full;
        return material.Gloss <= 0 ? plain ?? full : glossy ?? full;
    }


    void DrawPart(in GpuPart part, EMaterial material, in Matrix4x4 model, float distance = 0)
    {
        var program = material.Unlit ? null : ProgramFor(material, part, distance);
        var m = program?.Material ?? unlitMaterial;
        var (a, b, c) = (-1f, -1f, -1f);
        if (program is not null)
        {
            float worldUv = material.GroundDetail ? -Math.Max(0.01f, material.WorldUvScale) : Math.Max(0, material.WorldUvScale), gloss = Math.Clamp(material.Gloss, 0, 1);
            // an untextured material skips the texture read, which costs a software renderer more than the lighting
            (a, b, c) = program.SetMaterial(worldUv, gloss, material.Texture is null ? 0 : 1);
        }
        m.Maps[0].Color = GpuMeshes.Convert(material.Color);
        m.Maps[0].Texture = material.Texture is null ? white : textures.Get(material.Texture);
        Raylib.DrawMesh(part.Mesh, m, model);
        Recorder?.Add(new DrawCall { Kind = DrawKind.Mesh, Mesh = part.Mesh, Material = m, Color = m.Maps[0].Color, Texture = m.Maps[0].Texture, Model = model, A = a, B = b, C = c });
        DrawCalls++;
        Triangles += part.Mesh.TriangleCount;
    }

    void DrawSprites(ECamera cam, in CameraView view)
    {
        if (sprites.Count == 0) return;
        spriteQuad ??= Quad();
        var parts = meshes.Get(spriteQuad);
        if (parts.Length == 0) return;
        Rlgl.DisableBackfaceCulling();
        Recorder?.Add(DrawKind.BackfacesOff);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            int layer = s.Owner.Layer;
            if ((cam.cullingMask & ~app.Screen.HiddenLayers & (1u << layer)) == 0) continue;
            var size = s.Size;
            var world = Matrix4x4.CreateScale(size.X, size.Y, 1) * s.Transform.LocalToWorld;
            if (!view.Sees(world.Translation, MaxScale(world), view.LimitFor(layer))) { Culled++; continue; }
            unlitMaterial.Maps[0].Color = GpuMeshes.Convert(s.color);
            unlitMaterial.Maps[0].Texture = textures.Get(s.sprite!);
            var model = ToRaylib(world);
            Raylib.DrawMesh(parts[0].Mesh, unlitMaterial, model);
            Recorder?.Add(new DrawCall { Kind = DrawKind.Mesh, Mesh = parts[0].Mesh, Material = unlitMaterial, Color = unlitMaterial.Maps[0].Color, Texture = unlitMaterial.Maps[0].Texture, Model = model, A = -1, B = -1 });
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Recorder?.Add(DrawKind.BackfacesOn);
    }

    /// <summary>
    /// One unit wide and high around its centre, so scaling by the sprite's size gives its full
    /// dimensions. The normals face -Z, towards an engine camera looking along +Z.
    /// </summary>
    static EMesh Quad() => new("sprite quad")
    {
        Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
        Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        Indices = new[] { 0, 2, 1, 0, 3, 2 },
    };

    /// <summary>Where the sun's light goes, in OpenGL's frame.</summary>
    static Vector3 LightDirection(Light? sun) =>
        Vector3.Normalize(ToGl(sun is null ? new Vector3(0.3f, -0.8f, 0.5f) : Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation)));

    static SkyLook SkyLookOf(RenderSettings render, Light? sun) => new(Rgb(render.skyTop), Rgb(render.skyHorizon), Rgb(render.fog ? render.fogColor : render.skyHorizon),
        -LightDirection(sun), sun is null ? 0f : Math.Clamp(sun.intensity, 0f, 1.5f), Math.Clamp(render.skyHills, 0f, 3f));

    void DrawSky(RenderSettings render, Vector3 fwd, Vector3 up, float tanV, int w, int h)
    {
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        var camUp = Vector3.Cross(right, fwd);
        uint cube = skyCube.For(SkyLookOf(render, sun));
        Raylib.SetShaderValue(sky, locSkyFwd, fwd, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyUp, camUp, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyHalfView, new Vector2(tanV * w / Math.Max(1, h), tanV), ShaderUniformDataType.Vec2);
        SkyQuad.Draw(sky, cube);
        Recorder?.Add(new DrawCall { Kind = DrawKind.Sky, Shader = sky, Texture = new Texture2D { Id = cube }, Color = GpuMeshes.Convert(render.skyHorizon), Area = new Rectangle(0, 0, w, h) });
    }

    static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    // -- UI --------------------------------------------------------------------------------------------

    void DrawCanvases()
    {
        for (int i = 0; i < canvases.Count; i++) DrawUi(canvases[i].Owner, canvases[i]);
    }

    /// <summary>
    /// Draws an object before its children, so children cover their parent. The canvas's own object
    /// is only a root and draws nothing, and a child with a Canvas is skipped because Gather has
    /// listed it separately.
    /// </summary>
    void DrawUi(SceneObject o, Canvas canvas)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UiRect>();
        if (rect is not null && !ReferenceEquals(o, canvas.Owner))
        {
            var r = rect.CanvasRect;
            float s = app.Screen.Height / Canvas.ReferenceHeight;
            // Canvas coordinates rise from the bottom, window ones fall from the top, so the top
            // edge comes from YMax. With s = 2 and a window 1080 high, a YMax of 100 lands at 1080
            // - 200 = 880.
            var px = new Rectangle(r.X * s, app.Screen.Height - r.YMax * s, r.Width * s, r.Height * s);
            if (o.GetComponent<UiImage>() is { enabled: true } image) DrawImage(o, image, px, s);
            if (o.GetComponent<UiText>() is { enabled: true } text && text.text.Length > 0) DrawText(text, px, s);
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.GetComponent<Canvas>() is null) DrawUi(child, canvas);
        }
    }

    void DrawImage(SceneObject o, UiImage image, Rectangle px, float scale)
    {
        var c = image.color;
        var button = o.GetComponent<UiButton>();
        var focus = app.Ui.Focus;
        bool focused = focus.RingShown && ReferenceEquals(focus.FocusedObject, o);
        if (button is not null) c = UiTheme.ButtonFill(c, button);
        // A nearly clear image is dropped unless its button is hovered or it has the focus ring.
        // Returning here also skips the toggle strip below.
        if (c.A <= 0.003f && !(button?.IsHovered ?? false) && !focused) return;
        var fill = Math.Clamp(image.fillAmount, 0f, 1f);
        // The fill trims the width from the right. A sprite's source is trimmed by the same share,
        // so a 200-wide image at 0.25 shows its left quarter 50 wide, not the whole picture
        // squeezed.
        var draw = px with { Width = px.Width * fill };
        if (image.sprite is { } sprite)
        {
            var tex = textures.Get(sprite);
            var src = image.SpriteRect;
            // engine rows run from the bottom: flip the source vertically (a negative height flips about the
            // rectangle itself, so a clamped texture or an atlas cell is sampled inside its own rows)
            var source = new Rectangle(src.X, src.Y, src.Width * fill, -src.Height);
            // a turned sprite spins about its centre; the window's y runs down, so the turn is clockwise there
            var origin = image.rotation == 0 ? Vector2.Zero : new Vector2(draw.Width / 2, draw.Height / 2);
            // Raylib places the origin point at the area's position, so the area moves by the same
            // half size to stay put: X 100 and width 40 give an origin of 20 and an X of 120.
            var area = draw with { X = draw.X + origin.X, Y = draw.Y + origin.Y };
            Raylib.DrawTexturePro(tex, source, area, origin, -image.rotation, GpuMeshes.Convert(c));
            Recorder?.Add(new DrawCall { Kind = DrawKind.Texture, Texture = tex, Source = source, Area = area, Position = origin, Size = -image.rotation, Color = GpuMeshes.Convert(c) });
        }
        else if (draw.Width > 0)
        {
            float radius = image.cornerRadius * scale;
            // Raylib takes rounding as a share of the shorter side, from 0 to 1. A radius of 8 on
            // a 100 by 40 box gives 16 / 40 = 0.4; Math.Max avoids dividing by a zero side.
            float roundness = radius > 0 ? Math.Min(1f, 2 * radius / Math.Max(1, Math.Min(px.Width, px.Height))) : 0;
            if (roundness > 0) Raylib.DrawRectangleRounded(draw, roundness, 8, GpuMeshes.Convert(c));
            else Raylib.DrawRectangleRec(draw, GpuMeshes.Convert(c));
            Recorder?.Add(new DrawCall { Kind = roundness > 0 ? DrawKind.RoundedRectangle : DrawKind.Rectangle, Area = draw, Size = roundness, Segments = 8, Color = GpuMeshes.Convert(c) });
            if (button is { IsHovered: true, interactable: true })
            {
                Raylib.DrawRectangleRoundedLinesEx(px, roundness, 8, UiTheme.HoverOutlineWidth(scale), UiTheme.HoverOutline);
                Recorder?.Add(new DrawCall { Kind = DrawKind.RoundedOutline, Area = px, Size = roundness, Segments = 8, A = UiTheme.HoverOutlineWidth(scale), Color = UiTheme.HoverOutline });
            }
        }
        if (o.GetComponent<UiToggle>() is { IsOn: true })
        {
            // a lit strip along the bottom edge: the toggle's own label stays readable over it
            Raylib.DrawRectangleRounded(UiTheme.ToggleStrip(px), 0.5f, 6, UiTheme.ToggleOnStrip);
            Recorder?.Add(new DrawCall { Kind = DrawKind.RoundedRectangle, Area = UiTheme.ToggleStrip(px), Size = 0.5f, Segments = 6, Color = UiTheme.ToggleOnStrip });
        }
        if (focused) DrawFocusRing(px, image.cornerRadius, scale);
    }

    void DrawFocusRing(Rectangle px, float cornerRadius, float scale)
    {
        var ring = UiTheme.FocusRingRect(px, scale);
        float width = UiTheme.FocusRingWidth(scale);
        // The ring lies outside the element, so its radius grows by the gap to follow the
        // element's corners.
        float radius = cornerRadius * scale + UiTheme.FocusRingGap(scale);
        float roundness = Math.Min(1f, 2 * radius / Math.Max(1, Math.Min(ring.Width, ring.Height)));
        var edge = new Rectangle(ring.X - 1.5f, ring.Y - 1.5f, ring.Width + 3, ring.Height + 3);
        // The wider edge goes first; in the other order it would paint over the ring.
        Raylib.DrawRectangleRoundedLinesEx(edge, roundness, 8, width + 3, UiTheme.FocusRingEdge);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, width, UiTheme.FocusRing);
        Recorder?.Add(new DrawCall { Kind = DrawKind.RoundedOutline, Area = edge, Size = roundness, Segments = 8, A = width + 3, Color = UiTheme.FocusRingEdge });
        Recorder?.Add(new DrawCall { Kind = DrawKind.RoundedOutline, Area = ring, Size = roundness, Segments = 8, A = width, Color = UiTheme.FocusRing });
    }

    void DrawText(UiText text, Rectangle px, float scale)
    {
        var f = text.bold ? boldFont : font;
        float size = Math.Max(1, text.fontSize * scale);
        var chars = Utf8(text.text);
        var m = Raylib.MeasureTextEx(f, chars, size, 0);
        // the player's text size grows a text as far as its box allows, and never shrinks it below its own size
        if (app.Screen.TextScale > 1f && m.X > 0)
        {
            float grown = size * Math.Min(app.Screen.TextScale, Math.Max(1f, px.Width / m.X));
            if (grown > size)
            {
                size = grown;
                m = Raylib.MeasureTextEx(f, chars, size, 0);
            }
        }
        float x = px.X, y = px.Y;
        switch (text.alignment)
        {
            case TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter: x += (px.Width - m.X) / 2; break;
            case TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight: x += px.Width - m.X; break;
        }
        switch (text.alignment)
        {
            case TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight: y += (px.Height - m.Y) / 2; break;
            case TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight: y += px.Height - m.Y; break;
        }
        var colour = GpuMeshes.Convert(text.color);
        if (text.color.R + text.color.G + text.color.B > 1.5f)
            Text(f, chars, new Vector2(x + 1.5f, y + 1.5f), size, new Color(0, 0, 0, (int)(110 * text.color.A)));
        Text(f, chars, new Vector2(x, y), size, colour);
    }

    void DrawOverlay()
    {
        var labels = app.Overlay.Labels;
        // Lines step 22 window pixels from 8, so the third starts at 52; unlike canvas text they
        // do not scale with the window.
        float y = 8;
        for (int i = 0; i < labels.Count; i++)
        {
            var (text, color) = labels[i];
            var chars = Utf8(text);
            Text(font, chars, new Vector2(9.5f, y + 1.5f), 18, new Color(0, 0, 0, 140));
            Text(font, chars, new Vector2(8, y), 18, GpuMeshes.Convert(color));
            y += 22;
        }
    }

    /// <summary>A one-line notice in a dark box at the bottom centre of the window, over everything.</summary>
    public void DrawNotice(string text)
    {
        // Draw does not call this, so the caller does, inside the same Raylib frame and after Draw
        // if it is to stay on top. At a height of 1080 the text is 33.75 high, and the box ends
        // two text sizes above the bottom edge.
        var chars = Utf8(text);
        float size = Math.Max(16, Raylib.GetScreenHeight() / 32f);
        var m = Raylib.MeasureTextEx(font, chars, size, 0);
        var box = new Rectangle((Raylib.GetScreenWidth() - m.X) / 2 - size, Raylib.GetScreenHeight() - m.Y - 3 * size, m.X + 2 * size, m.Y + size);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, new Color(10, 14, 20, 210));
        Text(font, chars, new Vector2(box.X + size, box.Y + size / 2), size, new Color(255, 255, 255, 255));
    }

    void Text(Font f, sbyte* chars, Vector2 at, float size, Color colour)
    {
        Raylib.DrawTextEx(f, chars, at, size, 0, colour);
        Recorder?.AddText(f, chars, at, size, colour);
    }

    /// <summary>
    /// Writes into the one shared buffer, so the pointer holds this text only until the next call;
    /// measure and draw a string before converting another.
    /// </summary>
    sbyte* Utf8(string s)
    {
        // Cuts at 8192 / 4 - 1 = 2047 UTF-16 units. Each needs at most 3 bytes, so 6141 is the
        // most written and both the encoder and the closing zero have room.
        var span = s.AsSpan(0, Math.Min(s.Length, Utf8Bytes / 4 - 1));
        int n = Encoding.UTF8.GetBytes(span, new Span<byte>(utf8, Utf8Bytes - 1));
        utf8[n] = 0;
        return (sbyte*)utf8;
    }


    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        view3D.Dispose();
        foreach (var program in programs) program.Dispose();
        Raylib.UnloadShader(sky);
        skyCube.Dispose();
        if (ownFont)
        {
            Raylib.UnloadFont(font);
            if (boldFont.Texture.Id != font.Texture.Id) Raylib.UnloadFont(boldFont);
        }
        NativeMemory.Free(utf8);
    }
}
