using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.DevScenes.Showcase;

/// <summary>Steps through showcase templates, showing one copy at a time.</summary>
public sealed class DemoController : SceneScript
{
    public SceneObject[] m_Particles = Array.Empty<SceneObject>();
    public SceneObject? m_OldParticle;
    public int m_Index;

    /// <summary>0 steps forward, any other value steps back; wraps at both ends.</summary>
    public void ChangeParticle(int btnIndx)
    {
        if (m_Particles.Length == 0) return;
        if (btnIndx == 0) m_Index = m_Index >= m_Particles.Length - 1 ? 0 : m_Index + 1;
        else m_Index = m_Index <= 0 ? m_Particles.Length - 1 : m_Index - 1;
        if (m_OldParticle is not null) Destroy(m_OldParticle);
        var template = m_Particles[m_Index];
        m_OldParticle = template is null ? null : Copy(template);
    }
}
