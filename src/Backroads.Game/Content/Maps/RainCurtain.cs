using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Game.Content.Meshes;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// Light rain round the camera, with its patter: a box of thin streaks that stays with the shown camera, turned to face it, and
/// falls through itself (two boxes stacked, so the wrap is never seen). One mesh: a few hundred quads a frame.
/// </summary>
public sealed class RainCurtain : SceneScript
{
    public const string ObjectName = "Rain";
    /// <summary>The box of streaks round the camera: half its width and depth, its height; the streaks' fall speed.</summary>
    public const float HalfSide = 16f, Height = 14f, FallSpeed = 9f;
    public const int Streaks = 420;

    Camera? camera;
    int lookAgain;

    /// <summary>Adds the rain to the scene.</summary>
    public static SceneObject Add(Scene scene)
    {
        var rain = scene.Create(ObjectName);
        rain.Add(new MeshFilter { sharedMesh = StreakMesh.Value });
        rain.Add(new MeshRenderer { material = new Material("Rain", new Color(0.8f, 0.84f, 0.9f, 0.35f)) { Unlit = true } });
        rain.Add(new RainCurtain());
        rain.Add(new AudioSource { clip = Patter.Value, loop = true, volume = 0.35f });
        return rain;
    }

    /// <summary>The rain's sound, looped: a soft hiss of falling water with the ticks of drops on the ground.</summary>
    public const string SoundName = "RainPatter";

    static readonly Lazy<AudioClip> Patter = new(() =>
    {
        const int rate = 22050;
        const float seconds = 3f, fade = 0.3f;
        var rnd = new Random(11);
        var s = new float[(int)(seconds * rate)];
        float low = 0, tick = 0, tickDecay = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float white = (float)(rnd.NextDouble() * 2 - 1);
            low += (white - low) * 0.08f;                        // the hiss, softened
            if (rnd.NextDouble() < 45.0 / rate) { tick = 0.4f + 0.5f * (float)rnd.NextDouble(); tickDecay = 0.9f + 0.06f * (float)rnd.NextDouble(); }
            tick *= tickDecay;
            s[i] = 0.55f * low + 0.12f * white + tick * white * 0.6f;
        }
        // the end fades into the start, so the loop has no seam
        int n = (int)(fade * rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            s[i] = s[i] * t + s[s.Length - n + i] * (1 - t);
        }
        Array.Resize(ref s, s.Length - n);
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(SoundName, s, rate);
    });

    // started on the first frame, not when the object is created: a scene built and started away from the frame loop
    // (behind the loading screen) would ask for it before any frame's player could take the request
    protected override void FirstFrame() => Owner.GetComponent<AudioSource>()?.Play();

    protected override void AfterEveryFrame()
    {
        if (camera is null || !camera.Owner.ActiveInHierarchy || --lookAgain <= 0)
        {
            camera = Pick();
            lookAgain = 30;
        }
        if (camera is null) return;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float fall = (float)(Time.GameTime * FallSpeed % Height);
        Transform.Position = eye + new Vector3(0, Height / 2 - fall, 0);
        if (forward.X * forward.X + forward.Z * forward.Z > 1e-6f)
            Transform.Rotation = Mathx.LookRotation(new Vector3(forward.X, 0, forward.Z), Vector3.UnitY);
    }

    /// <summary>The shown camera drawn last (the one on top).</summary>
    Camera? Pick()
    {
        Camera? best = null;
        foreach (var o in FindAllWithTag(Camera.MainCameraTag))
            if (o.GetComponent<Camera>() is { enabled: true } c && (best is null || c.depth >= best.depth)) best = c;
        return best;
    }

    /// <summary>Streaks facing −z (toward a camera looking along +z), in two stacked boxes.</summary>
    static readonly Lazy<Mesh> StreakMesh = new(() =>
    {
        var rnd = new Random(5);
        var b = new MeshBatch();
        var colour = Color.White;
        for (int copy = 0; copy < 2; copy++)
            for (int i = 0; i < Streaks / 2; i++)
            {
                float x = ((float)rnd.NextDouble() * 2 - 1) * HalfSide;
                float z = 3f + (float)rnd.NextDouble() * HalfSide * 1.5f;
                float y = -copy * Height + (float)rnd.NextDouble() * Height - Height / 2;
                float length = 0.5f + (float)rnd.NextDouble() * 0.4f, w = 0.012f + z * 0.0012f;
                // slanted a little by the wind
                var top = new Vector3(x + 0.08f, y + length, z);
                var bottom = new Vector3(x, y, z);
                b.Quad(bottom + new Vector3(-w, 0, 0), top + new Vector3(-w, 0, 0), top + new Vector3(w, 0, 0), bottom + new Vector3(w, 0, 0), colour);
            }
        return b.ToMesh("Rain");
    });
}
