/*
 * Checks the orbiting camera script in a small scene with a full-screen drag surface, a target and
 * a kinematic camera. Tests move a simulated pointer frame by frame and read the script's angles,
 * drag flag and wanted position. The expected numbers depend on the host's frame step of a
 * sixtieth of a second.
 */
using System.Numerics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Mathematics;
using Backroads.Engine.UI;
using Backroads.Game.Cameras;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Frontend;

public class OrbitCameraTests
{
    static (HeadlessHost Host, MouseOrbitScript Orbit) Scene()
    {
        // Filled in by the scene builder, which has run once Load returns; until then it is null.
        MouseOrbitScript orbit = null!;
        var host = TestHost.Start();
        host.App.Scenes.Register("Orbit", scene =>
        {
            scene.Create("EventSystem").Add(new EventSystem());
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect().Stretch());
            var surface = canvas.AddChild("DragSurface");
            surface.Add(new UiRect().Stretch());
            surface.Add(new UiImage { color = Engine.Rendering.Color.Clear });
            surface.Add(new EventTrigger());
            var target = scene.Create("Target", null, new Vector3(0, 1, 0));
            var cam = scene.Create("Camera", null, new Vector3(0, 1, -10));
            cam.Transform.Rotation = Mathx.Euler(10, 0, 0);
            cam.Add(new Engine.Physics.Rigidbody { useGravity = false, isKinematic = true });
            orbit = cam.Add(new MouseOrbitScript { target = target });
        });
        // Deliberately not 1, so that finding 1 after loading shows the script set it.
        host.App.Time.TimeScale = 0.5f;
        host.Load("Orbit");
        return (host, orbit);
    }

    /// <summary>
    /// Sets the pointer's position, button and vertical axis, then runs one frame. The axis falls
    /// back to 0 unless given, so a plain press or release adds no pitch.
    /// </summary>
    static void Pointer(HeadlessHost host, float x, float y, bool down, float mouseY = 0)
    {
        host.Input.PointerPresent = true;
        host.Input.PointerPosition = new Vector2(x, y);
        host.Input.PointerDown = down;
        host.Input.SetAxis(InputAxes.MouseY, mouseY);
        host.Frame();
    }

    [Fact]
    public void Left_alone_it_turns_2_4_degrees_a_second_at_60_fps_and_sets_the_time_scale()
    {
        var (host, orbit) = Scene();
        Assert.Equal(1f, host.App.Time.TimeScale);
        Assert.True(host.Get("Camera").GetComponent<Engine.Physics.Rigidbody>()!.freezeRotation);
        float start = orbit.x;
        host.Frames(60);
        // 2.4 degrees over 60 frames is 0.04 a frame.
        Assert.Equal(2.4f, orbit.x - start, 3);
        Assert.Equal(10f, orbit.y, 3);
        Assert.False(orbit.isDrag);
    }

    [Fact]
    public void A_real_drag_turns_the_pitch_within_its_limits_and_ends_on_release()
    {
        var (host, orbit) = Scene();
        Pointer(host, 600, 400, down: true);
        // Window y shrinks upwards, from 400 to 100, while the positive axis lowers the pitch from
        // 10 until it stops at −20.
        for (int i = 1; i <= 30; i++) Pointer(host, 600, 400 - 10 * i, down: true, mouseY: 5);   // dragging up
        Assert.True(orbit.isDrag);
        Assert.Equal(-20f, orbit.y);
        Assert.Contains("Drag", host.Log.Texts);
        // Carries on from y = 100, where the upward drag ended, and reaches 700, the point of
        // release.
        for (int i = 1; i <= 60; i++) Pointer(host, 600, 100 + 10 * i, down: true, mouseY: -5);  // dragging down
        Assert.Equal(80f, orbit.y);
        Pointer(host, 600, 700, down: false);
        Assert.False(orbit.isDrag);
        float x = orbit.x;
        host.Frames(1);
        // One frame after the release the idle turn of 0.04 degrees is back.
        Assert.Equal(x + 0.04f, orbit.x, 4);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(-400f, -20f)]   // raised to −40 first, then clamped
    [InlineData(30f, 30f)]
    [InlineData(400f, 40f)]
    [InlineData(-30f, -20f)]
    public void ClampAngle_brings_the_angle_round_once_then_clamps(float angle, float expected)
    {
        // −400 becomes −40 and is clamped to −20, 400 becomes 40 and stays, and −30 needs no turn
        // and is only clamped.
        Assert.Equal(expected, new MouseOrbitScript().ClampAngle(angle, -20, 80));
    }

    [Fact]
    public void It_eases_a_quarter_of_the_way_each_frame_at_60_fps()
    {
        var (host, orbit) = Scene();
        host.Frames(1);
        var cam = host.Get("Camera").Transform;
        var before = cam.Position;
        host.Frames(1);
        // Read after the second frame, so it is the goal that frame moved towards; the ratio is
        // the share of the remaining gap covered in it.
        var wanted = orbit.position;
        var covered = (cam.Position - before).Length() / (wanted - before).Length();
        Assert.InRange(covered, 0.24f, 0.26f);
    }
}
