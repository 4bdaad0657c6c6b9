using Backroads.Engine.Hosting;
using Backroads.Engine.Scenes;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Behaviours;

/// <summary>Runs the game headless on a small scene built for one test.</summary>
static class SceneFixture
{
    public static HeadlessHost Run(Action<Scene> build, Dictionary<string, object>? prefs = null)
    {
        var host = TestHost.Start(prefs);
        host.App.Scenes.Register("Fixture", build);
        host.Load("Fixture");
        return host;
    }
}
