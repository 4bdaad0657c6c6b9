using System.Text;

namespace Backroads.Engine.Diagnostics;

/// <summary>Outside text made fit for one log line: cut to a short prefix, control characters shown escaped.</summary>
public static class LogText
{
    /// <summary>Characters of an outside value a log line quotes at most.</summary>
    public const int QuotedLength = 60;

    /// <summary>The value in double quotes, at most <paramref name="max"/> characters of it, with "…" and its full length when cut.</summary>
    public static string Quote(string? value, int max = QuotedLength) => Cut(value, max, quoted: true);

    /// <summary>As <see cref="Quote"/>, without the quotes (names inside a longer text).</summary>
    public static string Cut(string? value, int max = QuotedLength, bool quoted = false)
    {
        value ??= "";
        var sb = new StringBuilder(Math.Min(value.Length, max) + 24);
        if (quoted) sb.Append('"');
        int n = Math.Min(value.Length, max);
        for (int i = 0; i < n; i++)
        {
            char c = value[i];
            if (char.IsControl(c) || char.IsSurrogate(c) && !(i + 1 < n && char.IsSurrogatePair(c, value[i + 1]) || i > 0 && char.IsSurrogatePair(value[i - 1], c)))
                sb.Append($"\\u{(int)c:x4}");
            else if (quoted && c is '"' or '\\') sb.Append('\\').Append(c);
            else sb.Append(c);
        }
        if (quoted) sb.Append('"');
        if (value.Length > max) sb.Append($"… ({value.Length} characters)");
        return sb.ToString();
    }

    /// <summary>Up to <paramref name="shown"/> items, then how many more there are.</summary>
    public static string List(IReadOnlyList<string> items, int shown = 10)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < items.Count && i < shown; i++) sb.Append(i == 0 ? "" : ", ").Append(items[i]);
        if (items.Count > shown) sb.Append($" and {items.Count - shown} more");
        return sb.ToString();
    }
}
