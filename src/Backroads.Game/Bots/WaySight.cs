using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Bots;

/// <summary>What a driving bot knows of the way to go: the direction and distance of where it heads now.</summary>
public interface IWaySight
{
    /// <summary>
    /// The heading (degrees about world y) from the vehicle toward where it should go, the metres to go, and a
    /// name for the leg it is on; false when the bot can see no way.
    /// </summary>
    bool Read(App app, Transform car, out float heading, out float distance, out string leg);
}

/// <summary>Knows the course: heads straight for the gate that is shown (the next checkpoint, then the finish).</summary>
public sealed class GateSight : IWaySight
{
    public bool Read(App app, Transform car, out float heading, out float distance, out string leg)
    {
        var gate = app.FindWithTag("CheckPoint") ?? app.FindWithTag("Finish");
        heading = distance = 0;
        leg = gate?.Name ?? "";
        if (gate is null) return false;
        var to = gate.Transform.Position - car.Position;
        heading = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        distance = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        return true;
    }
}

/// <summary>
/// Knows only what the HUD shows a player: the way the pointer over the vehicle points, the distance and the
/// gate count on the top strip. A hidden pointer or an empty distance leaves it blind.
/// </summary>
public sealed class PointerSight : IWaySight
{
    public bool Read(App app, Transform car, out float heading, out float distance, out string leg)
    {
        heading = distance = 0;
        leg = app.Find("GateCount")?.GetComponent<UiText>()?.text ?? "";
        if (app.Find("GatePointer") is not { } pointer || !Metres(app.Find("GateDistance"), out distance)) return false;
        var f = pointer.Transform.Forward;
        heading = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        return true;
    }

    /// <summary>The whole metres of a shown "85 m" label.</summary>
    static bool Metres(SceneObject? label, out float metres)
    {
        metres = 0;
        var text = label?.GetComponent<UiText>()?.text;
        if (text is null) return false;
        int space = text.IndexOf(' ');
        if (space <= 0 || !int.TryParse(text.AsSpan(0, space), out int m)) return false;
        metres = m;
        return true;
    }
}
