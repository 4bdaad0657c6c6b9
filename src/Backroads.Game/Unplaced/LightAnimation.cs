/*
 * Samples the curve into the light's intensity each frame and advances the play time, until that
 * time passes the last key and the two end flags decide what follows.
 */
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>Plays a curve of intensity on the object's light, then loops, switches the light off or holds.</summary>
public sealed class LightAnimation : SceneScript
{
    public AnimationCurve? lightIntenseCurve;
    public float m_DefaultIntensity = 1f;
    public bool disableOnAnimEnd;
    public bool m_LoopAnimation;
    public float lightIntenseAnimTime;

    Light? lightSource;

    protected override void EveryFrame()
    {
        lightSource ??= Owner.GetComponent<Light>();
        if (lightSource is null || lightIntenseCurve is null) return;
        float last = lightIntenseCurve.LastKeyTime;
        if (lightIntenseAnimTime <= last)
        {
            lightSource.intensity = lightIntenseCurve.Evaluate(lightIntenseAnimTime);
            lightIntenseAnimTime += Time.DeltaTime;
        }
        else if (m_LoopAnimation)
        {
            // Looping wins over disableOnAnimEnd. With a last key at 2, a frame that finds 2.01
            // shows the default intensity, and the curve restarts from 0 on the next frame.
            lightSource.intensity = m_DefaultIntensity;
            lightIntenseAnimTime = 0;
        }
        else if (disableOnAnimEnd) lightSource.enabled = false;
    }
}
