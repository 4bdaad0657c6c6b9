/*
 * Tests LoadTimeCollector by handing it a counter in place of a real collection, while a headless
 * game loads Level, Results and Level again.
 */
using Backroads.Desktop.Platform;
using Backroads.Engine.Core;
using Backroads.Engine.Hosting;

namespace Backroads.Desktop.Tests.Platform;

public class LoadTimeCollectorTests
{
    [Fact]
    public void Each_scene_that_replaces_another_collects_at_its_start_and_the_first_does_not()
    {
        var app = new App();
        app.Scenes.Register("Level", s => s.Create("ground"));
        app.Scenes.Register("Results", s => s.Create("panel"));
        int collections = 0;
        // Attached before the first load, so the zero checked below covers that load too.
        LoadTimeCollector.Attach(app, () => collections++);
        var game = new HeadlessHost(app).Load("Level");
        Assert.Equal(0, collections);
        game.Load("Results");
        Assert.Equal(1, collections);
        game.Load("Level");
        Assert.Equal(2, collections);
    }
}
