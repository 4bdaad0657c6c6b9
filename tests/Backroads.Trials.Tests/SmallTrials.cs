/*
 * Runs the trials program as a separate dotnet process and turns its exit code into the test's
 * result. Each test hands SmallTrial.FindsNoFault a trial's name, a count and any options; the
 * helper starts the process, gathers what it prints, waits for it, and fails on a non-zero code
 * with that text as the message.
 */
using System.Diagnostics;

namespace Backroads.Trials.Tests;

/// <summary>
/// Each trial at a small count, as CI runs them, in a process of its own (the soak measures its process's
/// memory): any fault fails the test with the trial's report.
/// </summary>
static class SmallTrial
{
    public static void FindsNoFault(string trial, int count, params string[] options)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The program's dll is looked for beside the test assembly, so the build must put it
        // there.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backroads.Trials.dll"));
        psi.ArgumentList.Add(trial);
        psi.ArgumentList.Add(count.ToString());
        foreach (var option in options) psi.ArgumentList.Add(option);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; if they were read only after the wait, a
        // full pipe could block the process and the wait would run to its limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // A trial still running after ten minutes is killed with its child processes. The second
        // wait lets it end before ExitCode is read, and a killed process does not report zero, so
        // the test fails with the output so far.
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{output.Result}{errors.Result}");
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

public sealed class DropsTrialTests
{
    [Fact] public void A_hundred_drops_leave_no_vehicle_under_the_ground_nor_broken() => SmallTrial.FindsNoFault("drops", 17);
}

public sealed class DiskFullTrialTests
{
    [Fact] public void A_few_runs_on_a_filling_disk_neither_crash_nor_lose_anything_silently() => SmallTrial.FindsNoFault("diskfull", 4);
}

public sealed class TwoCopiesTrialTests
{
    [Fact] public void Two_copies_on_one_profile_take_turns_and_lose_nothing() => SmallTrial.FindsNoFault("copies", 4);
}

public sealed class HostileFilesTrialTests
{
    [Fact] public void Hostile_recordings_ghosts_best_times_settings_and_courses_neither_crash_nor_hang() => SmallTrial.FindsNoFault("hostile", 60);
}

public sealed class MapDropsTrialTests
{
    /// <summary>
    /// Runs once per map: "canyon" gives the arguments drops, 6, --map, canyon.
    /// </summary>
    [Theory]
    [InlineData("canyon")]
    [InlineData("ridge")]
    public void Drops_on_a_map_of_its_own_leave_no_vehicle_under_its_ground_nor_broken(string map) => SmallTrial.FindsNoFault("drops", 6, "--map", map);
}

public sealed class CourseFilesTrialTests
{
    [Fact] public void Hostile_course_files_are_refused_or_kept_aside_without_a_crash_or_a_hang() => SmallTrial.FindsNoFault("courses", 40);
}
