using Backroads.Engine.Prefs;

namespace Backroads.Game.Progress;

/// <summary>A start straight into a career level or free drive, or with a chosen vehicle (--level, --freedrive, --vehicle), past the menus.</summary>
public static class DirectStart
{
    /// <summary>Stores the mode, level and vehicle, and what the screens a direct start skips would have stored.</summary>
    public static void Apply(IPreferenceStore prefs, int? level, bool freeDrive, int? vehicle)
    {
        if (level is { } chosenLevel)
        {
            prefs.Set(ProfilePrefs.Level, chosenLevel);
            prefs.Set(ProfilePrefs.modeSelect, 1);
            // the garage's first vehicle and the level panel's first unlock
            if (prefs.Get(ProfilePrefs.Vehicle) == 0) prefs.Set(ProfilePrefs.Vehicle, 1);
            if (prefs.Get(ProfilePrefs.UnlockedLevel) == 0) prefs.Set(ProfilePrefs.UnlockedLevel, 1);
        }
        if (freeDrive)
        {
            prefs.Set(ProfilePrefs.modeSelect, 2);
            if (prefs.Get(ProfilePrefs.Vehicle) == 0) prefs.Set(ProfilePrefs.Vehicle, 1);
        }
        if (vehicle is { } chosenVehicle) prefs.Set(ProfilePrefs.Vehicle, chosenVehicle);
    }
}
