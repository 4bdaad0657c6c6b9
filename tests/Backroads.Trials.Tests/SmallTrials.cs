using Backroads.Trials;

namespace Backroads.Trials.Tests;

/// <summary>Each trial at a small count, as CI runs them: any fault fails the test with the trial's report.</summary>
public sealed class SmallTrials
{
    [Theory]
    [InlineData("kill", 3)]
    [InlineData("damage", 50)]
    public void The_trial_finds_no_fault(string trial, int count)
    {
        var output = new StringWriter();
        int code = TrialCatalogue.Run(new[] { trial, count.ToString() }, output);
        Assert.True(code == 0, output.ToString());
    }
}
