/*
 * Drives vehicles on the proving ground and measures the sound they make. HeardDrive advances the
 * game one frame, renders one buffer from the mixer and appends its left channel to Left, so a
 * position in Left is also a moment of the drive. The driving tests set the input, call Run, then
 * compare stretches of Left by level or read the state of the vehicle's sounds. The two tests of
 * the career ground need no drive and ask the terrain for its surface at given points.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Game.Audio;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Tests.Vehicles;

namespace Backroads.Game.Tests.Audio;

/// <summary>A vehicle on the proving ground with its sounds, the mixer rendered in step with the frames.</summary>
sealed class HeardDrive
{
    public DriveFixture Drive { get; }
    public VehicleSounds Sounds { get; }
    public List<float> Left { get; } = new();
    /// <summary>
    /// 735 stereo pairs are 1/60 s at 44100 Hz, the length of one frame in Run; changing either
    /// alone would let sound and play drift apart.
    /// </summary>
    readonly float[] buffer = new float[735 * 2];

    public HeardDrive(int vehicle, Action<Engine.Scenes.Scene>? extra = null)
    {
        Drive = new DriveFixture(vehicle);
        // Runs before the sounds are added and before the first frame, so added objects are there
        // from the start of the drive.
        if (extra is not null) extra(Drive.Host.App.CurrentScene!);
        Sounds = Drive.Car.Add(new VehicleSounds { vehicleIndex = vehicle });
    }

    public float Seconds => Left.Count / (float)Heard.Rate;

    /// <summary>
    /// Runs whole frames, rounding up: 0.04 s takes 3 frames and adds 2205 samples to Left.
    /// </summary>
    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60)
        {
            Drive.Host.Frame(1.0 / 60);
            Drive.Host.App.Audio.Mixer.Render(buffer);
            // Samples are interleaved left, right, so the even indexes are the left channel.
            for (int i = 0; i < buffer.Length; i += 2) Left.Add(buffer[i]);
        }
    }

    public float[] Last(float seconds) => Heard.Slice(Left, Seconds - seconds, seconds);
}

public class DrivingSoundsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_handbrake_turn_is_heard_as_a_skid(int vehicle)
    {
        var d = new HeardDrive(vehicle);
        d.Drive.Input.Throttle = 1;
        d.Run(3);
        // Taken before the next Run, because Last counts back from the end of what has been
        // rendered so far.
        var straight = d.Last(0.5f);
        d.Drive.Input.Throttle = 0;
        d.Drive.Input.Handbrake = true;
        d.Drive.Input.Steer = -1;
        d.Run(0.3);
        // The skid is measured over this stretch only, leaving out the first 0.3 s in which the
        // turn builds up.
        d.Run(0.6);
        var skid = d.Last(0.6f);
        float a = Heard.BandRms(straight, 700, 3000), b = Heard.BandRms(skid, 700, 3000);
        Assert.True(b > a * 2.2f, $"700-3000 Hz: {Heard.Dbfs(a):F1} dBFS driving straight, {Heard.Dbfs(b):F1} dBFS in the handbrake turn");
    }

    [Fact]
    public void Driving_into_a_tree_is_a_sharp_hit_heard_as_a_tree()
    {
        // a trunk as the career world's scenery has it: a cylinder of a merged collider, 40 m ahead
        var d = new HeardDrive(1, s => s.Create("Trees", null, new Vector3(0, 0, 40)).Add(new CompoundCollider { parts = [ColliderPart.Cylinder(Vector3.Zero, 0.3f, 3f)] }));
        d.Drive.Input.Throttle = 1;
        d.Run(1.5);
        while (d.Sounds.LastHit is null && d.Seconds < 10) d.Run(0.05);
        // The hit is looked for only between runs of 0.05 s, so this time lies slightly after it.
        // The slice below starts 0.7 s earlier: its first half second ends 0.2 s before hitAt and
        // holds plain driving, and the rest holds the hit.
        float hitAt = d.Seconds;
        d.Run(0.5);
        // If the loop gave up at 10 s without a hit, LastHit is null and this fails.
        Assert.Equal(ImpactKind.Tree, d.Sounds.LastHit?.Kind);
        // the crack of the hit is broadband, over the engine's and tyres' low sound: listen above 1.5 kHz
        var high = Heard.Filter(Heard.Slice(d.Left, hitAt - 0.7f, 1f), 0, 1500);
        float before = Heard.Rms(high[..(Heard.Rate / 2)]), loudest = 0;
        // Steps through windows of 441 samples, 10 ms each, since an average over the whole half
        // second would dilute a short crack.
        for (int i = Heard.Rate / 2; i + 441 <= high.Length; i += 441) loudest = MathF.Max(loudest, Heard.Rms(high[i..(i + 441)]));
        Assert.True(loudest > before * 4, $"loudest 10 ms above 1.5 kHz {Heard.Dbfs(loudest):F1} dBFS, driving before it {Heard.Dbfs(before):F1} dBFS");
    }

    [Fact]
    public void Backing_up_whines_and_driving_forward_does_not()
    {
        var d = new HeardDrive(1);
        d.Drive.Input.Throttle = -1;
        d.Run(2);
        Assert.True(d.Sounds.Engine!.WhineHz > 100, $"whine {d.Sounds.Engine.WhineHz:F0} Hz in reverse");
        d.Drive.Input.Throttle = 1;
        d.Run(3);
        Assert.Equal(0f, d.Sounds.Engine.WhineHz);
    }

    [Fact]
    public void The_wind_rises_with_speed()
    {
        var d = new HeardDrive(4);
        d.Run(1);
        float still = d.Sounds.Wind.Speed;
        d.Drive.Input.Throttle = 1;
        d.Run(6);
        // Compared to one decimal place, so a tiny leftover movement at rest still passes.
        Assert.Equal(0f, still, 1);
        Assert.True(d.Sounds.Wind.Speed > 20, $"{d.Sounds.Wind.Speed:F1} m/s");
    }

    [Theory]
    [InlineData(0f, CareerCourses.RoadZ, Surface.Road)]
    [InlineData(100f, CareerCourses.RoadZ + 1f, Surface.Road)]
    public void The_career_ground_tells_the_road_from_the_rest(float x, float z, Surface surface) =>
        Assert.Equal(surface, CareerWorld.Terrain.SurfaceAt(x, z));

    [Fact]
    public void The_career_ground_has_every_surface_and_the_courses_are_dirt()
    {
        var t = CareerWorld.Terrain;
        var seen = new HashSet<Surface>();
        // A 7 m grid gives 86 points along each axis; a surface that falls between them all would
        // not be counted.
        for (float x = -300; x <= 300; x += 7)
            for (float z = -300; z <= 300; z += 7) seen.Add(t.SurfaceAt(x, z));
        Assert.Equal(4, seen.Count);
        foreach (var level in CareerCourses.Levels)
        {
            var gate = level.CheckPoints[0];
            // The gate is a point on the ground plane, so its Y is the terrain's z.
            Assert.Equal(Surface.Dirt, t.SurfaceAt(gate.X, gate.Y));
        }
    }
}
