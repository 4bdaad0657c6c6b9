using Backroads.Engine.Prefs;

namespace Backroads.Game.Progress;

/// <summary>
/// A finished run's outcome, handed to the results scene in "GameOver", "Earning" and "Time".
/// A key a run does not write keeps the value of an earlier run.
/// </summary>
public readonly record struct RunResult(string GameOver, int Earning, int Time)
{
    public const string LevelComplete = "LevelComplete";
    public const string Crash = "Crash";
    public const string TimeUp = "TimeUp";
    public const string LevelSkipped = "LevelSkipped";

    /// <summary>The earning of a completed level.</summary>
    public const int CompletionEarning = 150;

    /// <summary>Reads the three keys as the results screen does.</summary>
    public static RunResult Read(IPreferenceStore prefs) =>
        new(prefs.Get(ProfilePrefs.GameOver), prefs.Get(ProfilePrefs.Earning), prefs.Get(ProfilePrefs.Time));

    /// <summary>Writes "Earning", then "Time" when given, then "GameOver".</summary>
    public static void Write(IPreferenceStore prefs, string gameOver, int earning, int? time)
    {
        prefs.Set(ProfilePrefs.Earning, earning);
        if (time is { } t) prefs.Set(ProfilePrefs.Time, t);
        prefs.Set(ProfilePrefs.GameOver, gameOver);
    }
}
