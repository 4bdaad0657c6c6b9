/*
 * Checks small scene scripts, such as rotators, a lamp animation, fog and mouse look, by running
 * each in a scene built for the test on a headless host. A test passes a build callback to Run,
 * which loads it as the scene; that load already plays one frame, and the angles and times below
 * allow for it. The test then steps more frames where it needs them and reads transforms, lights
 * or script fields back. Each test starts its own host, so no scene state passes between them.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.DevScenes.Showcase;
using Backroads.Game.Tests.Support;
using Backroads.Game.Unplaced;

namespace Backroads.Game.Tests.Behaviours;

public class SceneDressingTests
{
    /// <summary>
    /// The build callback runs during Load, so variables that a test assigns inside it are set by
    /// the time this returns.
    /// </summary>
    static HeadlessHost Run(Action<Scene> build)
    {
        var host = TestHost.Start();
        host.App.Scenes.Register("Dressing", build);
        return host.Load("Dressing");
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 20.0)]
    public void Rotator_turns_a_fixed_step_per_frame_at_any_frame_rate_and_removes_tilt(double frame)
    {
        var host = Run(scene =>
        {
            var o = scene.Create("Spinner");
            o.Transform.Rotation = Mathx.Euler(30, 10, 0);
            // A constant curve of 1 leaves speed as the whole step, 2 degrees a frame.
            o.Add(new Rotator { curve = AnimationCurve.Constant(0, 100, 1), speed = 2 });
        });
        host.Frames(10, frame);
        var e = host.Get("Spinner").Transform.EulerAngles;
        // Ten frames and the loading frame make 11 steps, so 10 + 22 = 32 degrees for both frame
        // lengths; a turn scaled by frame time would give two different angles.
        Assert.Equal(10f + 2 * 11, e.Y, 2);   // the loading frame ran too
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
    }

    [Fact]
    public void RotateObject_and_RotateAround_turn_by_degrees_per_second()
    {
        var host = Run(scene =>
        {
            scene.Create("Spin").Add(new RotateObject { axisSpeed = new Vector3(0, 90, 0) });
            scene.Create("Orbit", null, new Vector3(10, -4.5f, 0)).Add(new RotateAround { rotationSpeed = 90 });
        });
        host.Seconds(1 - 1 / 60.0);   // with the loading frame: one second
        Assert.Equal(90f, host.Get("Spin").Transform.EulerAngles.Y, 1);
        var p = host.Get("Orbit").Transform.Position;
        Assert.Equal(0f, p.X, 1);
        Assert.Equal(-4.5f, p.Y, 3);
        // A quarter turn takes (10, -4.5, 0) to 10 units along Z; the absolute value leaves the
        // direction of the orbit open.
        Assert.Equal(10f, MathF.Abs(p.Z), 1);
        Assert.Equal(90f, host.Get("Orbit").Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// Builds a lamp whose curve climbs from 0 to 2 within 0.1 s. The default intensity of 0.5
    /// differs from both ends of the curve, so a test can tell which of them set the light.
    /// </summary>
    static (HeadlessHost, Light, LightAnimation) Lamp(bool loop, bool disable)
    {
        Light light = null!;
        LightAnimation anim = null!;
        var host = Run(scene =>
        {
            var o = scene.Create("Lamp");
            light = o.Add(new Light());
            anim = o.Add(new LightAnimation
            {
                lightIntenseCurve = AnimationCurve.Linear(0, 0, 0.1f, 2),
                m_DefaultIntensity = 0.5f,
                m_LoopAnimation = loop,
                disableOnAnimEnd = disable,
            });
        });
        return (host, light, anim);
    }

    [Fact]
    public void LightAnimation_loops_through_the_default_intensity_back_to_the_curve_start()
    {
        var (host, light, anim) = Lamp(loop: true, disable: false);
        host.RunUntil(() => anim.lightIntenseAnimTime > 0.1f, 1);
        // The time is now past the curve's end, so this frame sets the default and puts the time
        // back to 0; the next one samples the curve there and gets 0.
        host.Frame();
        Assert.Equal(0.5f, light.intensity);
        Assert.Equal(0f, anim.lightIntenseAnimTime);
        host.Frame();
        Assert.Equal(0f, light.intensity, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_looping_the_light_switches_off_or_keeps_the_last_value(bool disable, bool staysOn)
    {
        var (host, light, _) = Lamp(loop: false, disable: disable);
        host.Frames(30);
        Assert.Equal(staysOn, light.enabled);
        // The curve climbs by 20 a second, so a last sample taken 1/60 s before the end still
        // reads about 1.67; the range accepts that as well as the full 2.
        Assert.InRange(light.intensity, 1.6f, 2f);
    }

    [Fact]
    public void Fog_and_distance_culling_set_the_scene_and_camera_on_the_first_frame()
    {
        var host = Run(scene =>
        {
            scene.Create("Fog").Add(new Fog { fogColor = Color.Red });
            var cam = scene.Create("Cam");
            cam.Add(new Camera());
            // Layer 8 is listed twice and the later 50 must win over 100. Layer 40 has to turn up
            // in the log, and layer 0, which is not listed, keeps 0.
            cam.Add(new DistanceCameraCulling
            {
                layers = new[]
                {
                    new DistanceCullLayerData { layerIndex = 8, distance = 100 },
                    new DistanceCullLayerData { layerIndex = 3, distance = 20 },
                    new DistanceCullLayerData { layerIndex = 8, distance = 50 },
                    new DistanceCullLayerData { layerIndex = 40, distance = 5 },
                },
            });
        });
        Assert.Equal(Color.Red, host.Scene!.Render.fogColor);
        var d = host.Get("Cam").GetComponent<Camera>()!.layerCullDistances;
        Assert.Equal((50f, 20f, 0f), (d[8], d[3], d[0]));
        Assert.Contains(host.Log.Texts, t => t.Contains("layer 40"));
    }

    [Fact]
    public void envInstantiate_places_one_copy_at_the_template_s_pose_before_any_first_frame()
    {
        // The template is created outside the scene, so the single object found by name below has
        // to be the copy.
        var template = new SceneObject("Environment");
        template.Transform.Position = new Vector3(5, 0, 7);
        template.Transform.Rotation = Mathx.Euler(0, 45, 0);
        var host = Run(scene => scene.Create("Placer").Add(new envInstantiate { env = template }));
        var copies = host.Scene!.AllObjects().Where(o => o.Name.StartsWith("Environment")).ToList();
        var copy = Assert.Single(copies);
        Assert.Equal(new Vector3(5, 0, 7), copy.Transform.Position);
        Assert.Equal(45f, copy.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(RotationAxes.MouseXAndY, 30f, -60f)]
    [InlineData(RotationAxes.MouseY, 0f, -60f)]
    [InlineData(RotationAxes.MouseX, 30f, 0f)]
    public void MouseLook_turns_by_the_mouse_with_the_pitch_held_within_its_limits(RotationAxes axes, float yaw, float pitch)
    {
        var host = Run(scene => scene.Create("Head").Add(new MouseLook { axes = axes }));
        // Set after the load, so the loading frame saw no mouse movement. At 15 degrees a unit
        // this is 1 degree a frame, 30 degrees after 30 frames.
        host.Input.SetAxis(InputAxes.MouseX, 1f / 15f);
        host.Input.SetAxis(InputAxes.MouseY, 1f);     // 15° a frame upward: far past the limit
        host.Frames(30);
        host.Input.SetAxis(InputAxes.MouseX, 0);
        host.Frames(1);
        var look = host.Get("Head").GetComponent<MouseLook>()!;
        var e = host.Get("Head").Transform.LocalEulerAngles;
        // DeltaAngle gives the signed difference, so a pitch held as 300 compares as -60. Looking
        // up is a negative X angle, while rotationY counts the same pitch as +60.
        Assert.Equal(yaw, Mathx.DeltaAngle(0, e.Y), 1);
        Assert.Equal(pitch, Mathx.DeltaAngle(0, e.X), 1);
        if (axes != RotationAxes.MouseX) Assert.Equal(60f, look.rotationY);
    }

    [Fact]
    public void DemoController_steps_forward_from_entry_1_and_back_from_0_to_the_last()
    {
        var templates = new[] { new SceneObject("Fx0"), new SceneObject("Fx1"), new SceneObject("Fx2") };
        DemoController demo = null!;
        var host = Run(scene => demo = scene.Create("Demo").Add(new DemoController { m_Particles = templates }));
        // Joining the names of the Fx roots makes a leftover effect appear as a second name, so
        // each check also shows that the previous effect is gone.
        string Shown() => string.Join(",", host.Scene!.Roots.Where(o => o.Name.StartsWith("Fx")).Select(o => o.Name));
        // 0 asks for the next entry and 1 for the previous one: the index goes to 1, back to 0,
        // back round to 2, then forward round to 0.
        demo.ChangeParticle(0);
        host.Frame();
        Assert.Equal(("Fx1", 1), (Shown(), demo.m_Index));
        demo.ChangeParticle(1);
        host.Frame();
        demo.ChangeParticle(1);
        host.Frame();
        Assert.Equal(("Fx2", 2), (Shown(), demo.m_Index));
        demo.ChangeParticle(0);
        host.Frame();
        Assert.Equal(("Fx0", 0), (Shown(), demo.m_Index));
    }
}
