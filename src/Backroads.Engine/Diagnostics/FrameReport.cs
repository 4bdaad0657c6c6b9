using System.Globalization;

namespace Backroads.Engine.Diagnostics;

/// <summary>
/// Measures the frames of each scene visit: frame times (median, 99th percentile, the worst after the first
/// second), frames per second, and the triangles and draw calls the renderer sends. Writes one log line on
/// leaving a scene and, when <see cref="IntervalSeconds"/> is set, one for every interval of real time.
/// Counting allocates nothing; only writing a line does.
/// </summary>
public sealed class FrameReport
{
    /// <summary>Frames of the first second of a visit (the load's hitch) do not count for the worst frame.</summary>
    public const double SettleSeconds = 1.0;

    readonly GameLog log;
    readonly Window visit = new(), recent = new();
    string scene = "";

    public FrameReport(GameLog log) { this.log = log; }

    /// <summary>Real seconds between the periodic lines; 0 writes only on leaving a scene.</summary>
    public double IntervalSeconds { get; set; }

    /// <summary>Frames counted in this visit so far.</summary>
    public int VisitFrames => visit.Frames;

    /// <summary>Counts one frame that took the given real seconds (called at the start of the next frame).</summary>
    public void Frame(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        bool settled = visit.Seconds >= SettleSeconds;
        visit.Add(seconds, settled);
        recent.Add(seconds, settled);
        if (IntervalSeconds > 0 && recent.Seconds >= IntervalSeconds)
        {
            Write(recent, $"the last {IntervalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
            recent.Clear();
        }
    }

    /// <summary>What the renderer sent for the frame being drawn.</summary>
    public void Drawn(int triangles, int drawCalls)
    {
        visit.Draw(triangles, drawCalls);
        recent.Draw(triangles, drawCalls);
    }

    /// <summary>Writes the line of the visit that ends and starts counting the next scene's.</summary>
    public void SceneChanged(string next)
    {
        EndVisit();
        scene = next;
    }

    /// <summary>Writes the line of the running visit (the app is closing) and starts afresh.</summary>
    public void EndVisit()
    {
        if (visit.Frames > 0 && scene.Length > 0) Write(visit, "the visit");
        visit.Clear();
        recent.Clear();
    }

    void Write(Window w, string span)
    {
        var c = CultureInfo.InvariantCulture;
        double fps = w.Seconds > 0 ? w.Frames / w.Seconds : 0;
        string worst = w.SettledFrames > 0 ? $"{w.WorstSettled * 1000:0.0} ms" : "none";
        log.Info(string.Create(c,
            $"Frame time in \"{scene}\" over {span}: {w.Frames} frames in {w.Seconds:0.0} s, median {w.Percentile(0.5) * 1000:0.0} ms, " +
            $"99th percentile {w.Percentile(0.99) * 1000:0.0} ms, worst after the first second {worst}, {fps:0.0} fps, " +
            $"{w.Triangles / (double)w.Frames:0} triangles and {w.DrawCalls / (double)w.Frames:0} draw calls per frame"));
    }

    /// <summary>A histogram of frame times in steps of 0.05 ms up to 250 ms, with the totals.</summary>
    sealed class Window
    {
        const double Step = 0.00005;
        const int Bins = 5000;
        readonly int[] bins = new int[Bins + 1];
        public int Frames, SettledFrames;
        public double Seconds, Max, WorstSettled;
        public long Triangles, DrawCalls;

        public void Add(double s, bool settled)
        {
            bins[Math.Min(Bins, (int)(s / Step))]++;
            if (settled)
            {
                SettledFrames++;
                WorstSettled = Math.Max(WorstSettled, s);
            }
            Frames++;
            Seconds += s;
            Max = Math.Max(Max, s);
        }

        public void Draw(int triangles, int drawCalls)
        {
            Triangles += triangles;
            DrawCalls += drawCalls;
        }

        /// <summary>The frame time below which this share of the frames lie (middle of its step; the longest frame above the last step).</summary>
        public double Percentile(double share)
        {
            int rank = Math.Max(1, (int)Math.Ceiling(share * Frames));
            int seen = 0;
            for (int i = 0; i < Bins; i++)
            {
                seen += bins[i];
                if (seen >= rank) return Math.Min(Max, (i + 0.5) * Step);
            }
            return Max;
        }

        public void Clear()
        {
            Array.Clear(bins);
            Frames = SettledFrames = 0;
            Seconds = Max = WorstSettled = 0;
            Triangles = DrawCalls = 0;
        }
    }
}
