using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Tests.Support;

namespace Backroads.Engine.Tests.Rendering;

public class CameraViewTests
{
    static Camera CameraAtOrigin(Action<Camera>? configure = null)
    {
        Camera camera = null!;
        EngineHost.Run(scene =>
        {
            camera = scene.Create("Cam").Add(new Camera { fieldOfView = 60, nearClipPlane = 0.3f, farClipPlane = 1000 });
            configure?.Invoke(camera);
        });
        return camera;
    }

    /// <summary>
    /// The field of view is vertical: at z = 50 the half height is 50 · tan 30° ≈ 28.9 and the half
    /// width at 16:9 ≈ 51.3. A centre at x = 100 lies about 34 from the side plane, so radius 1
    /// misses and radius 40 reaches in.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50, 1, 0, true)]       // straight ahead (+Z is forward)
    [InlineData(0, 0, -50, 1, 0, false)]     // behind
    [InlineData(100, 0, 50, 1, 0, false)]    // far off to the right of a 16:9 view
    [InlineData(100, 0, 50, 40, 0, true)]    // ... unless large enough to reach into it
    [InlineData(0, 0, 1500, 1, 0, false)]    // beyond the far plane
    [InlineData(0, 0, 60, 1, 8, false)]      // layer 8 is culled at 50 ...
    [InlineData(0, 0, 45, 1, 8, true)]
    [InlineData(0, 0, 60, 1, 3, true)]       // ... other layers are not
    public void Spheres_are_seen_inside_the_view_and_within_their_layer_s_distance(float x, float y, float z, float radius, int layer, bool seen)
    {
        var camera = CameraAtOrigin(c => c.layerCullDistances[8] = 50);
        var view = new CameraView(camera, 16 / 9f);
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius, layer));
    }

    [Fact]
    public void Thick_fog_shortens_the_view_and_a_layer_distance_never_reaches_past_it()
    {
        var camera = CameraAtOrigin(c => c.layerCullDistances[2] = 900);
        var view = new CameraView(camera, 1, new RenderSettings { fog = true, fogDensity = 0.01f });
        // Fog pulls the far limit from 1000 to 240, which also caps the layer's 900. The sphere at
        // z = 300 is hidden by fog alone.
        Assert.Equal(240f, view.Far, 3);
        Assert.Equal(240f, view.LimitFor(2), 3);
        Assert.False(view.Sees(new Vector3(0, 0, 300), 1, 0));
        Assert.Equal(1000f, new CameraView(camera, 1, new RenderSettings { fog = false }).Far);
    }

    [Theory]
    [InlineData(0.6f, 600f, 30f)]    // near
    [InlineData(1f, 1000f, 50f)]
    [InlineData(1.5f, 1500f, 75f)]   // far
    [InlineData(0f, 1000f, 50f)]     // not a distance: as normal
    public void The_players_draw_distance_scales_the_far_plane_and_every_layer_distance(float scale, float far, float layer8)
    {
        var camera = CameraAtOrigin(c => c.layerCullDistances[8] = 50);
        var view = new CameraView(camera, 1, null, scale);
        Assert.Equal(far, view.Far, 3);
        Assert.Equal(layer8, view.LimitFor(8), 3);
        Assert.Equal(view.LimitFor(8) > 60, view.Sees(new Vector3(0, 0, 60), 1, 8));
        // fog still hides what lies past it, however far the player draws
        Assert.Equal(240f, new CameraView(camera, 1, new RenderSettings { fog = true, fogDensity = 0.01f }, scale == 0 ? 1 : scale).Far, 3);
    }
}
