namespace Backroads.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the platform log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, bool IsScriptException = false)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>The platform log: single lines, kept in memory and handed to any attached sinks.</summary>
public sealed class GameLog
{
    readonly List<LogLine> lines = new();
    readonly List<Action<LogLine>> sinks = new();
    readonly object gate = new();

    /// <summary>Keeps at most this many lines in memory; the oldest go first.</summary>
    public int Capacity { get; set; } = 20_000;

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>The texts of every line kept in memory.</summary>
    public IReadOnlyList<string> Texts { get { lock (gate) return lines.ConvertAll(l => l.Text); } }

    /// <summary>Lines written because a script threw.</summary>
    public IReadOnlyList<LogLine> Exceptions { get { lock (gate) return lines.FindAll(l => l.IsScriptException); } }

    /// <summary>Lines at warning level or worse.</summary>
    public IReadOnlyList<LogLine> Problems { get { lock (gate) return lines.FindAll(l => l.Level != LogLevel.Info); } }

    public void AddSink(Action<LogLine> sink) { lock (gate) sinks.Add(sink); }

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));
    public void Warning(string text) => Write(new LogLine(LogLevel.Warning, text));
    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    internal void ScriptException(string text) => Write(new LogLine(LogLevel.Error, text, true));

    /// <summary>True when some kept line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (gate)
            foreach (var l in lines)
                if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>How many kept lines contain the text.</summary>
    public int Count(string text)
    {
        int n = 0;
        lock (gate)
            foreach (var l in lines)
                if (l.Text.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Clear() { lock (gate) lines.Clear(); }

    void Write(LogLine line)
    {
        // one line each: a multi-line text is folded so that the log stays line-oriented
        if (line.Text.Contains('\n'))
            line = line with { Text = line.Text.Replace("\r", "").Replace("\n", " | ") };
        Action<LogLine>[] targets;
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > Capacity) lines.RemoveRange(0, lines.Count - Capacity);
            targets = sinks.Count == 0 ? Array.Empty<Action<LogLine>>() : sinks.ToArray();
        }
        foreach (var sink in targets) sink(line);
    }
}
