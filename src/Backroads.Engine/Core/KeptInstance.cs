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
}
