using Backroads.Trials;

namespace Backroads.Trials.Tests;

/// <summary>Each trial at a small count, as CI runs them: any fault fails the test with the trial's report.</summary>
static class SmallTrial
{
    public static void FindsNoFault(string trial, int count)
    {
        var output = new StringWriter();
        int code = TrialCatalogue.Run(new[] { trial, count.ToString() }, output);
        Assert.True(code == 0, output.ToString());
    }
}

// one class a trial, so that they run side by side
public sealed class KillTrialTests
{
    [Fact] public void A_few_kills_leave_the_save_whole() => SmallTrial.FindsNoFault("kill", 3);
}

public sealed class DamageTrialTests
{
    [Fact] public void Fifty_damaged_saves_neither_crash_nor_hang_nor_lose_anything_silently() => SmallTrial.FindsNoFault("damage", 50);
}

public sealed class MonkeyTrialTests
{
    [Fact] public void Five_thousand_random_events_cause_no_script_failure() => SmallTrial.FindsNoFault("monkey", 5000);
}

public sealed class SoakTrialTests
{
    [Fact] public void Five_runs_in_a_row_free_every_replaced_scene_and_stay_flat() => SmallTrial.FindsNoFault("soak", 5);
}
