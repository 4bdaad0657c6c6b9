using System.Reflection;
using Backroads.Engine.Diagnostics;
using Backroads.Engine.Hosting;
using Xunit.Sdk;

[assembly: Backroads.Tests.Support.FailOnLoggedFaults]

namespace Backroads.Tests.Support;

/// <summary>
/// Fails every test whose game logged a script exception or an error, so no test has to remember to look. A test
/// that provokes errors on purpose says so with <see cref="ExpectsLoggedErrorsAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedFaultsAttribute : BeforeAfterTestAttribute
{
    static readonly AsyncLocal<List<GameLog>?> watched = new();

    static FailOnLoggedFaultsAttribute() => HeadlessHost.Started += host =>
    {
        if (watched.Value is { } logs) lock (logs) logs.Add(host.Log);
    };

    public override void Before(MethodInfo methodUnderTest) => watched.Value = new List<GameLog>();

    public override void After(MethodInfo methodUnderTest)
    {
        var logs = watched.Value;
        watched.Value = null;
        if (logs is null) return;
        var expected = methodUnderTest.GetCustomAttribute<ExpectsLoggedErrorsAttribute>() ??
                       methodUnderTest.DeclaringType?.GetCustomAttribute<ExpectsLoggedErrorsAttribute>();
        bool exceptionsExpected = expected is { AndScriptExceptions: true };
        var faults = new List<string>();
        lock (logs)
            foreach (var log in logs)
                foreach (var line in log.Lines)
                    if (line.IsScriptException ? !exceptionsExpected : line.Level == LogLevel.Error && expected is null) faults.Add(line.ToString());
        if (faults.Count > 0)
            throw new InvalidOperationException($"the game logged {faults.Count} script exception(s) or error(s):\n" + string.Join("\n", faults.Take(10)));
    }
}

/// <summary>The test provokes logged errors on purpose (a damaged file, a refused option); script exceptions still fail it unless <see cref="AndScriptExceptions"/>.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ExpectsLoggedErrorsAttribute(string why) : Attribute
{
    public string Why { get; } = why;

    /// <summary>The test makes scripts throw on purpose (the engine's own tests of how it reports them).</summary>
    public bool AndScriptExceptions { get; init; }
}
