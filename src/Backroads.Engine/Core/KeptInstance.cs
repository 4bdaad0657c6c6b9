namespace Backroads.Engine.Core;

/// <summary>The singleton rules the kept managers share: a recorded instance, or a shown one found and kept across loads.</summary>
public static class KeptInstance
{
    /// <summary>True while the script's object exists and is not about to be destroyed.</summary>
    public static bool IsLive(Scenes.SceneScript? script) =>
        script is { IsAttached: true } && !script.Owner.IsDestroyed && !script.Owner.PendingDestroy;

    /// <summary>The live script recorded in the slot; else the first one on a shown object, recorded and kept across loads; else null.</summary>
    public static T? FindOrKeep<T>(AppStatic<T> slot) where T : Scenes.SceneScript
    {
        if (IsLive(slot.Value)) return slot.Value;
        var found = App.Current?.FindScript<T>();
        slot.Value = found;
        if (found is not null) found.KeepAcrossLoads(found.Owner);
        return found;
    }

    /// <summary>
    /// The first instance survives scene loads: when the slot holds no live script, <paramref name="script"/> is
    /// recorded and its object kept across loads (true). Otherwise false, and a later copy's object is destroyed
    /// when <paramref name="destroyCopy"/>.
    /// </summary>
    public static bool Claim<T>(AppStatic<T> slot, T script, bool destroyCopy = true) where T : Scenes.SceneScript
    {
        if (!IsLive(slot.Value))
        {
            slot.Value = script;
            script.KeepAcrossLoads(script.Owner);
            return true;
        }
        if (destroyCopy && slot.Value != script) script.Destroy(script.Owner);
        return false;
    }
}
