/*
 * Checks the data side of rendering without drawing anything: animation curves, texture sampling,
 * mesh copies and the choice of main camera. Curves and textures are built directly and sampled at
 * points whose results can be worked out by hand. Mesh filters and cameras need owners, so those
 * tests build a small scene through EngineHost.Run first.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Tests.Support;

namespace Backroads.Engine.Tests.Rendering;

public class RenderModelTests
{
    [Theory]
    [InlineData(-1f, 0f)]     // before the first key: held
    [InlineData(0f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 3f)]    // linear keys give the straight line
    [InlineData(2f, 4f)]
    [InlineData(9f, 4f)]      // after the last key: held
    public void A_linear_curve_is_evaluated_over_time_and_held_beyond_its_keys(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(expected, curve.Evaluate(t), 4);
        Assert.Equal(2f, curve.LastKeyTime);
    }

    [Fact]
    public void Curve_keys_are_sorted_and_an_ease_is_flat_at_its_ends()
    {
        // The keys are given out of order on purpose; LastKeyTime is 3 only if they are sorted by
        // time.
        var curve = new AnimationCurve(new Keyframe(3, 1), new Keyframe(1, 0));
        Assert.Equal(3f, curve.LastKeyTime);
        Assert.Equal(0.5f, curve.Evaluate(2), 4);
        // 1.1 is 5 % of the way from key 1 to key 3, where a straight line would give 0.05. A
        // smaller value shows that the curve leaves its key flat.
        Assert.True(curve.Evaluate(1.1f) < 0.05f);
        var loop = AnimationCurve.Linear(0, 0, 1, 1);
        loop.postWrapMode = CurveWrap.Loop;
        // With a length of 1, time 1.25 wraps to 0.25, and the linear curve returns the same
        // number.
        Assert.Equal(0.25f, loop.Evaluate(1.25f), 4);
    }

    [Theory]
    [InlineData(WrapMode.Repeat, 1 / 3f)]
    [InlineData(WrapMode.Clamp, 1f)]
    [InlineData(WrapMode.Mirror, 2 / 3f)]
    public void Samples_outside_the_texture_follow_its_wrap_mode(WrapMode wrap, float expectedRed)
    {
        // 4×1: red 0, 1/3, 2/3, 1 from left to right; u = 1.375 is the centre of the sixth pixel to the right
        var tex = new Texture2D("ramp", 4, 1) { Wrap = wrap };
        for (int x = 0; x < 4; x++) tex.SetPixel(x, 0, new Color(x / 3f, 0, 0));
        // 1.375 · 4 = 5.5 is the centre of pixel 5. Repeat takes 5 mod 4 = 1, so red is 1/3; Clamp
        // takes pixel 3, so 1; Mirror runs back from the edge to pixel 2, so 2/3.
        Assert.Equal(expectedRed, tex.GetPixelBilinear(1.375f, 0.5f).R, 4);
    }

    [Fact]
    public void Bilinear_sampling_blends_neighbouring_pixels()
    {
        var tex = new Texture2D("pair", 2, 1) { Wrap = WrapMode.Clamp };
        tex.SetPixel(0, 0, new Color(0, 0, 0, 0));
        tex.SetPixel(1, 0, new Color(1, 1, 1, 1));
        // With two pixels the centres lie at u = 0.25 and 0.75, so 0.5 blends both equally, while
        // the two reads below hit one pixel exactly.
        Assert.Equal(0.5f, tex.GetPixelBilinear(0.5f, 0.5f).A, 4);
        Assert.Equal(0f, tex.GetPixelBilinear(0.25f, 0.5f).A, 4);
        Assert.Equal(1f, tex.GetPixelBilinear(0.75f, 0.5f).A, 4);
    }

    [Fact]
    public void An_unreadable_texture_refuses_its_pixels_with_a_message()
    {
        var tex = new Texture2D("gpu only", 2, 2, readable: false);
        var e = Assert.Throws<InvalidOperationException>(() => tex.GetPixels());
        Assert.Contains("not readable", e.Message);
        Assert.Throws<InvalidOperationException>(() => tex.GetPixelBilinear(0.5f, 0.5f));
    }

    [Fact]
    public void A_per_object_mesh_copy_changes_no_other_and_moves_its_version()
    {
        var shared = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Indices = new[] { 0, 1, 2 } };
        shared.RecalculateBounds();
        Engine.Scenes.SceneObject? a = null, b = null;
        EngineHost.Run(scene =>
        {
            a = scene.Create("a");
            b = scene.Create("b");
            a.Add(new MeshFilter { sharedMesh = shared });
            b.Add(new MeshFilter { sharedMesh = shared });
        });
        // Reading mesh gives this filter a copy of its own, whereas sharedMesh hands out the
        // common one. The version is noted after that, so only the edits below can raise it.
        var own = a!.GetComponent<MeshFilter>()!.mesh!;
        int before = own.Version;
        own.Vertices[1] = new Vector3(5, 0, 0);
        own.RecalculateNormals();
        own.RecalculateBounds();
        Assert.NotSame(shared, own);
        // The copy must own its vertex array too; a shared array would carry the edit into the
        // other object.
        Assert.Equal(Vector3.UnitX, shared.Vertices[1]);
        Assert.Same(shared, b!.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.True(own.Version > before);
        Assert.Equal(5f, own.Bounds.Max.X);
        Assert.Equal(1f, shared.Bounds.Max.X);
        // counter-clockwise seen from above in this frame: the normal points up
        Assert.Equal(Vector3.UnitY, own.Normals[0]);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        // Each rival lacks one condition: "Other" has a higher depth but no tag, "Off" has the tag
        // but is disabled.
        var host = EngineHost.Run(scene =>
        {
            scene.Create("Other").Add(new Camera { depth = 5 });
            var off = scene.Create("Off");
            off.Tag = Camera.MainCameraTag;
            off.Add(new Camera { enabled = false });
            var main = scene.Create("Main");
            main.Tag = Camera.MainCameraTag;
            main.Add(new Camera());
        });
        Assert.Equal("Main", Camera.Main(host.App)!.Owner.Name);
        // One cull distance for each layer, 0 to 31.
        Assert.Equal(32, Camera.Main(host.App)!.layerCullDistances.Length);
    }
}
