using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Audio;

/// <summary>
/// A traffic truck heard where it is: a diesel's note from its speed, panned by where it stands beside the camera
/// and fading with distance.
/// </summary>
public sealed class TrafficSound : SceneScript
{
    /// <summary>Nothing is heard of it beyond this distance, metres.</summary>
    public float reach = 120f;
    /// <summary>Full loudness within this distance.</summary>
    public float near = 8f;

    /// <summary>The diesel six of the heaviest garage vehicle.</summary>
    readonly EngineVoice engine = new(EngineTimbre.ForVehicle(5), 6, 600, 99) { Volume = 0f };
    Camera? listener;
    System.Numerics.Vector3 last;
    bool placed;

    public EngineVoice Engine => engine;

    protected override void Enabled() => Audio.Mixer.Add(engine);

    protected override void Disabled() => Audio.Mixer.Remove(engine);

    protected override void Destroyed() => Audio.Mixer.Remove(engine);

    protected override void EveryFrame()
    {
        var p = Transform.Position;
        float dt = Time.DeltaTime;
        float speed = placed && dt > 0 ? System.Numerics.Vector3.Distance(p, last) / dt : 0f;
        last = p;
        placed = true;
        engine.Rpm = 650f + MathF.Min(speed, 25f) * 80f;
        engine.Load = speed > 1f ? 0.5f : 0.1f;
        if (listener is null || !listener.IsAttached || listener.Owner.IsDestroyed || !listener.Owner.ActiveInHierarchy) listener = Camera.Main(App);
        if (listener is null)
        {
            engine.Volume = 0f;
            return;
        }
        var ear = listener.Transform;
        var to = p - ear.Position;
        float distance = to.Length();
        float fade = distance <= near ? 1f : MathF.Max(0f, 1f - (distance - near) / (reach - near));
        engine.Volume = 0.7f * fade * fade;
        engine.Pan = distance > 0.1f ? Math.Clamp(System.Numerics.Vector3.Dot(to / distance, ear.Right), -1f, 1f) * 0.8f : 0f;
    }
}
