/*
 * Loads the stored count, then takes one off and stores it each time the game clock passes
 * nextUsage, until the count reaches zero and triger stops the counting.
 */
using Backroads.Engine.Scenes;
using Backroads.Game.Progress;

namespace Backroads.Game.Unplaced;

/// <summary>Counts seconds down, one per second of game time, and keeps the count in "RemaningTime".</summary>
public sealed class Timer : SceneScript
{
    public float nextUsage;
    public float delay;
    public float trigerTimer;
    public bool triger;
    public float remaningTime = 10;

    protected override void FirstFrame()
    {
        trigerTimer = 600;
        delay = 1;
        triger = false;
        remaningTime = Prefs.Get(ProfilePrefs.RemaningTime);
    }

    protected override void EveryFrame()
    {
        float now = (float)Time.GameTime;
        if (remaningTime <= 0)
        {
            // Setting this first blocks the branch below in the same frame, so the refilled count
            // is neither lowered nor stored while triger stays true.
            triger = true;
            remaningTime = trigerTimer;
        }
        if (now > nextUsage && !triger)
        {
            nextUsage = now + delay;
            remaningTime -= 1;
            Prefs.Set(ProfilePrefs.RemaningTime, remaningTime);
        }
    }

    public void showCounter() => Log.Info("Current Timer = " + nextUsage);
}
