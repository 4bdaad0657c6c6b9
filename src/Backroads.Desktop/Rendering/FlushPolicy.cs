namespace Backroads.Desktop.Rendering;

/// <summary>
/// Whether the 3D view is handed to the driver in pieces as it is sent (<see cref="DriverFlush"/>) or in one piece at
/// its end. On idle cores the pieces let a software renderer shade while the rest is sent (12-23 % more frames); on a
/// busy machine each piece wakes and puts to sleep the renderer's threads, and one piece gives more frames (about a
/// quarter more with twice as many busy threads as cores). So both are tried in turn now and then, and the faster kept.
/// </summary>
sealed class FlushPolicy
{
    /// <summary>Seconds the choice holds between trials, and the seconds each way is tried.</summary>
    public const double HoldSeconds = 6, TrialSeconds = 0.5;

    enum Phase { Hold, TryPieces, TryWhole }

    Phase phase = Phase.Hold;
    double seconds, trialSeconds;
    int frames;
    double piecesFrame, wholeFrame;

    /// <summary>True while the view goes in pieces.</summary>
    public bool InPieces { get; private set; } = true;

    /// <summary>The choice for the next frame, after a frame of the given real seconds.</summary>
    public bool Next(double frameSeconds)
    {
        // a hitch (a load, a stall) says nothing about the choice
        if (frameSeconds > 0.25) return InPieces;
        seconds += frameSeconds;
        if (phase == Phase.Hold)
        {
            if (seconds < HoldSeconds) return InPieces;
            Start(Phase.TryPieces);
            return InPieces = true;
        }
        trialSeconds += frameSeconds;
        frames++;
        if (trialSeconds < TrialSeconds) return InPieces;
        double mean = trialSeconds / frames;
        if (phase == Phase.TryPieces)
        {
            piecesFrame = mean;
            Start(Phase.TryWhole);
            return InPieces = false;
        }
        wholeFrame = mean;
        Start(Phase.Hold);
        return InPieces = piecesFrame <= wholeFrame;
    }

    void Start(Phase next)
    {
        phase = next;
        seconds = trialSeconds = 0;
        frames = 0;
    }
}
