using System.Diagnostics;
using Backroads.Engine.Hosting;

namespace Backroads.Game.Tests.Workshop;

/// <summary>Waits on the wall clock for work the game does on a worker (the test drive), running frames meanwhile.</summary>
public static class WorkerWait
{
    public static bool Until(HeadlessHost game, Func<bool> done, double wallSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) return false;
            game.Frame(0.05);
            Thread.Sleep(5);
        }
        return true;
    }
}
