using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Audio;

namespace Backroads.Game.Content.DevScenes.Showcase;

/// <summary>The showcase's sounds: a click for its buttons, and the lead vehicle's engine revving gently.</summary>
public sealed class ShowcaseSounds : SceneScript
{
    public AudioSource? clicks;
    public AudioSource? engine;

    float phase;

    public void Click() => clicks?.PlayOneShot(GameSounds.ButtonClick);

    protected override void EveryFrame()
    {
        if (engine is null) return;
        phase += Time.DeltaTime;
        engine.pitch = 1f + 0.35f * (0.5f + 0.5f * MathF.Sin(phase * 0.8f));
    }
}
