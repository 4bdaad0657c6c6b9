using Backroads.Engine.Core;
using Backroads.Engine.Hosting;
using Backroads.Engine.Scenes;

namespace Backroads.Engine.Tests.Support;

/// <summary>An app with the test's own scenes on a headless host.</summary>
public static class EngineHost
{
    public static HeadlessHost With(params (string Name, Action<Scene> Build)[] scenes)
    {
        var app = new App();
        foreach (var (name, build) in scenes) app.Scenes.Register(name, build);
        return new HeadlessHost(app);
    }

    /// <summary>A host already running one scene named "Test".</summary>
    public static HeadlessHost Run(Action<Scene> build) => With(("Test", build)).Load("Test");
}

/// <summary>Writes every moment it receives into a shared journal, as "name:Moment".</summary>
public sealed class Journal : SceneScript
{
    public List<string> log = new();
    public string label = "";

    void Note(string moment) => log.Add($"{(label.Length > 0 ? label : Owner.Name)}:{moment}");
    protected override void Created() => Note("Created");
    protected override void Enabled() => Note("Enabled");
    protected override void FirstFrame() => Note("FirstFrame");
    protected override void PhysicsStep() => Note("PhysicsStep");
    protected override void EveryFrame() => Note("EveryFrame");
    protected override void AfterEveryFrame() => Note("AfterEveryFrame");
    protected override void Disabled() => Note("Disabled");
    protected override void Destroyed() => Note("Destroyed");
}
