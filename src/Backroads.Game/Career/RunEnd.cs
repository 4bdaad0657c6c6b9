using System.Numerics;

namespace Backroads.Game.Career;

/// <summary>
/// How a career run ended: its outcome (a <see cref="Progress.RunResult"/> name), the seconds left on the level
/// timer, the seconds into the run at which each gate was passed, and where the vehicle stood.
/// </summary>
public sealed record RunEnd(string Outcome, float TimeLeft, float[] Splits, Vector3 FinalPosition);
