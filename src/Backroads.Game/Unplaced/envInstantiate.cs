using Backroads.Engine.Scenes;

namespace Backroads.Game.Unplaced;

/// <summary>Places one copy of an environment template, at the template's own pose, when its object is created.</summary>
public sealed class envInstantiate : SceneScript
{
    public SceneObject? env;

    protected override void Created()
    {
        if (env is null) return;
        Copy(env, env.Transform.Position, env.Transform.Rotation);
    }
}
