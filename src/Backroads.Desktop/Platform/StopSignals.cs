using System.Runtime.InteropServices;
using Backroads.Engine.Core;

namespace Backroads.Desktop.Platform;

/// <summary>
/// A stop asked by the system (SIGTERM at a logout or shutdown, SIGHUP when the terminal goes, Ctrl+C) is taken as
/// a quit: the loop ends after its frame, and the game saves and logs its last line as when the player quits.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();

    StopSignals(App app)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;   // the loop ends the process, not the runtime
                    app.Log.Info($"Asked to stop ({context.Signal}): quitting");
                    app.Platform.Quit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public static StopSignals Attach(App app) => new(app);

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
