using System.Text.Json;
using System.Text.RegularExpressions;

namespace Backroads.Engine.Diagnostics;

/// <summary>
/// A JSON parser's fault told without quoting the file: its kind, line and position, and the path through
/// the names the reader knows (any other name is shown as "…", since a parser message can quote a secret).
/// </summary>
public static partial class JsonFaults
{
    public static string Describe(JsonException e, IReadOnlySet<string> knownNames)
    {
        string kind = e.Message.StartsWith("The JSON property", StringComparison.Ordinal) ? "an unknown field"
            : e.Message.Contains("could not be converted", StringComparison.Ordinal) ? "a value of the wrong type"
            : e.Message.Contains("maximum configured depth", StringComparison.Ordinal) ? "nested too deep"
            : "not well-formed";
        var at = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
        var path = SafePath(e.Path, knownNames);
        return $"invalid JSON ({kind}){at}{(path.Length > 1 ? ", in " + path : "")}";
    }

    /// <summary>The path with each name the reader knows, each index, and "…" for the first segment that is neither (the rest is dropped).</summary>
    static string SafePath(string? path, IReadOnlySet<string> knownNames)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '$') return "";
        var sb = new System.Text.StringBuilder("$");
        int at = 1;
        while (at < path.Length)
        {
            var m = Segment().Match(path, at);
            if (!m.Success || m.Index != at) { sb.Append(".…"); break; }
            if (m.Groups["index"].Success) sb.Append('[').Append(m.Groups["index"].Value).Append(']');
            else
            {
                var name = m.Groups["dot"].Success ? m.Groups["dot"].Value : m.Groups["quoted"].Value;
                sb.Append('.').Append(knownNames.Contains(name) ? name : "…");
            }
            at += m.Length;
        }
        return sb.ToString();
    }

    [GeneratedRegex(@"\G(?:\.(?<dot>\w+)(?=[.\[]|$)|\['(?<quoted>\w+)'\](?=[.\[]|$)|\[(?<index>\d+)\])")]
    private static partial Regex Segment();
}
