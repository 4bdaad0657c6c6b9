/*
 * Drives one headless game with a long stream of random input and watches for script failures and
 * bad stored values. Run picks an action per event, steps the game a few frames so that it takes
 * effect, and from time to time has CheckDomains read the in-memory store. Script failures arrive
 * by another path, a sink on the game's log that writes to the same report. The input choices and
 * the game both start from the given seed.
 */
using System.Numerics;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Hosting;
using Backroads.Engine.Input;
using Backroads.Engine.Prefs;
using Backroads.Game;
using Backroads.Game.Progress;

namespace Backroads.Trials.Trials;

/// <summary>
/// Random input on a fixed seed over every scene of the headless game: presses of shown buttons, held
/// buttons, keys, axis values (hostile ones too), pointer moves and presses, and scene loads. Any script
/// failure is a fault, and so is a stored value outside its domain.
/// </summary>
public sealed class MonkeyTrial : Trial
{
    const double Frame = 0.02;
    static readonly string[] Axes = ["Horizontal", "Vertical", "Mouse X", "Mouse Y"];
    /// <summary>
    /// Values outside the -1 to 1 that the ordinary branch draws, including ones that make
    /// arithmetic overflow or turn into NaN.
    /// </summary>
    static readonly float[] HostileAxisValues = [1e30f, -1e30f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, 2f, -2f];

    public override string Name => "monkey";
    public override string Summary => "random presses, keys, axes and scene loads over every scene; no script failure, no value out of its domain";
    public override int FullCount => 100_000;

    public override TrialReport Run(int count, int seed, TextWriter progress)
    {
        var report = new TrialReport(Name, count);
        var log = new GameLog { Capacity = 1000 };
        var failures = new HashSet<string>(StringComparer.Ordinal);
        // Attached before the game starts, so failures while starting and loading the first scene
        // are caught too. The set keeps a repeated text from filling the fault lines; repeats
        // still raise the counter.
        log.AddSink(l =>
        {
            if (!l.IsScriptException) return;
            report.Add("script failures");
            if (failures.Add(l.Text)) report.Fault("script failures", l.Text);
        });
        var store = new MemoryPreferenceStore();
        var game = BackroadsGame.StartHeadless(store, seed, log);
        game.Load(SceneCatalogue.Splash);
        var rng = new Random(seed);
        // The extra name matches no scene on purpose, so that requests for an unknown scene are
        // tried as well.
        var scenes = game.App.Scenes.Names.Append("No Such Scene").ToArray();
        var keys = Enum.GetValues<Key>();
        var visited = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            // The bounds are cumulative, which gives 45% presses, 10% holds, 12% keys, 15% axes,
            // 15% pointer and 3% scene loads. Moving one bound changes the shares on both sides of
            // it.
            int roll = rng.Next(100);
            if (roll < 45) PressShown(game, rng, report);
            else if (roll < 55) HoldShown(game, rng, report);
            else if (roll < 67)
            {
                game.Input.SetKey(keys[rng.Next(keys.Length)], rng.Next(2) == 0);
                report.Add("key events");
            }
            else if (roll < 82)
            {
                // One value in four is hostile; the rest lie from -1 up to, but not including, 1.
                float value = rng.Next(4) == 0 ? HostileAxisValues[rng.Next(HostileAxisValues.Length)] : (float)(rng.NextDouble() * 2 - 1);
                game.Input.SetAxis(Axes[rng.Next(Axes.Length)], value);
                report.Add("axis values");
            }
            else if (roll < 97)
            {
                game.Input.PointerPresent = true;
                // The range runs 20 pixels past the screen on each side, so positions off the
                // screen occur too.
                game.Input.PointerPosition = new Vector2(rng.Next(-20, game.App.Screen.Width + 20), rng.Next(-20, game.App.Screen.Height + 20));
                game.Input.PointerDown = rng.Next(2) == 0;
                report.Add("pointer events");
            }
            else
            {
                var name = scenes[rng.Next(scenes.Length)];
                // The loads below go straight to the app and not through the host, so the app is
                // made current first.
                game.App.MakeCurrent();
                if (rng.Next(2) == 0) game.App.Scenes.LoadNow(name);
                else game.App.Scenes.LoadInBackground(name);
                report.Add("scene loads asked");
            }
            // One to three frames, two on average: 100,000 events come to about 200,000 frames, or
            // 4,000 seconds at 0.02 s each.
            int frames = rng.Next(1, 4);
            game.Frames(frames, Frame);
            report.Add("frames", frames);
            // Read after the frames, so a scene counts as visited when the game is in it and not
            // when its load was asked for.
            visited.Add(game.SceneName);
            if (i % 250 == 249) CheckDomains(store, report, i + 1);
            if ((i + 1) % 10_000 == 0) progress.WriteLine($"  {i + 1}/{count} events; in \"{game.SceneName}\"; {visited.Count} scenes seen");
        }
        // Covers the events after the last multiple of 250, and runs shorter than that.
        CheckDomains(store, report, count);
        report.Add("script failures", 0);
        report.Add("values out of their domain", 0);
        report.Set("scenes visited", visited.Count);
        report.Set("game seconds played", Math.Round(game.Time.GameTime));
        return report;
    }

    static void PressShown(HeadlessHost game, Random rng, TrialReport report)
    {
        // With no button shown the event does nothing, but Run still steps the frames. No number
        // is drawn then either, so the random sequence depends on how the game behaves.
        var shown = game.ShownButtons();
        if (shown.Count == 0) return;
        var name = shown[rng.Next(shown.Count)];
        try
        {
            game.Press(name);
            report.Add("button presses");
        }
        catch (InvalidOperationException)
        {
            // Press throws before the other counter is reached, so a refused press is counted here
            // and is no fault.
            report.Add("presses of disabled buttons");
        }
    }

    static void HoldShown(HeadlessHost game, Random rng, TrialReport report)
    {
        var shown = game.ShownButtons();
        if (shown.Count == 0) return;
        game.Hold(shown[rng.Next(shown.Count)], rng.Next(2) == 0);
        report.Add("button holds");
    }

    /// <summary>Every stored key the game writes, checked against the values it may hold.</summary>
    static void CheckDomains(IPreferenceStore store, TrialReport report, int events)
    {
        // Both bounds are allowed values, and int.MaxValue as the upper one leaves just the lower
        // to be tested. A value that stays outside is reported again at each check, so the counter
        // grows with checks and not with distinct errors.
        void Int(IntKey key, int min, int max)
        {
            int v = store.Get(key);
            if (v < min || v > max) report.Fault("values out of their domain", $"after {events} events \"{key.Name}\" = {v} (domain {min}..{max})");
        }
        // The list is kept by hand: a new key is not checked until it has a line here.
        Int(ProfilePrefs.Level, 0, ProfilePrefs.LevelCount);
        Int(ProfilePrefs.UnlockedLevel, 0, int.MaxValue);
        Int(ProfilePrefs.modeSelect, 0, 2);
        Int(ProfilePrefs.Vehicle, 0, ProfilePrefs.VehicleCount);
        for (int n = 1; n <= ProfilePrefs.VehicleCount; n++) Int(ProfilePrefs.VehicleOwned(n), 0, 1);
        Int(ProfilePrefs.TotalEarning, 0, int.MaxValue);
        Int(ProfilePrefs.info, 0, 1);
        Int(ProfilePrefs.Time, 0, int.MaxValue);
        Int(ProfilePrefs.ShowRateDialog, 1, int.MaxValue);
        Int(ProfilePrefs.AlreadyRated, 0, 1);
        Int(ProfilePrefs.RateUs, 0, 1);
        Int(ProfilePrefs.Control, 0, 1);
        Int(ProfilePrefs.NextTarget, 0, int.MaxValue);
        int earning = store.Get(ProfilePrefs.Earning);
        // Two exact amounts are allowed, so a range would let wrong ones such as 75 through.
        if (earning is not (0 or 150)) report.Fault("values out of their domain", $"after {events} events \"Earning\" = {earning}");
        var outcome = store.Get(ProfilePrefs.GameOver);
        if (outcome is not ("" or RunResult.LevelComplete or RunResult.Crash or RunResult.TimeUp or RunResult.LevelSkipped))
            report.Fault("values out of their domain", $"after {events} events \"GameOver\" = {LogText.Quote(outcome)}");
        float left = store.Get(ProfilePrefs.RemaningTime);
        // Finite is the whole demand; a negative time passes.
        if (!float.IsFinite(left)) report.Fault("values out of their domain", $"after {events} events \"RemaningTime\" = {left}");
    }
}
