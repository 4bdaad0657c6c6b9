using Backroads.Engine.Diagnostics;

namespace Backroads.Engine.Platform;

/// <summary>What the game reaches outside itself: opening a link and quitting.</summary>
public interface IPlatform
{
    /// <summary>Opens a web address in the desktop's browser; only http and https addresses are opened.</summary>
    void OpenUrl(string url);

    /// <summary>Asks the app to end after this frame.</summary>
    void Quit();

    bool QuitRequested { get; }
}

/// <summary>The platform of a headless run: records what was asked, opens nothing.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly GameLog log;
    public HeadlessPlatform(GameLog log) { this.log = log; }

    /// <summary>Every address the game asked to open, in order (refused ones included).</summary>
    public List<string> OpenedUrls { get; } = new();

    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url ?? "");
        if (!UrlPolicy.TryGetOpenable(url, out var handedOver, out var why)) log.Warning($"Link not opened: {why}");
        else log.Info($"Link opened: {handedOver}");
    }

    public void Quit() => QuitRequested = true;
}

/// <summary>Which addresses may be handed to the desktop's opener, and in what form.</summary>
public static class UrlPolicy
{
    /// <summary>The longest address handed over, in characters (escaped form).</summary>
    public const int MaxLength = 2000;

    /// <summary>True for an absolute http or https address; otherwise says why not.</summary>
    public static bool IsOpenable(string? url, out string why) => TryGetOpenable(url, out _, out why);

    /// <summary>
    /// True for an absolute http or https address of at most <see cref="MaxLength"/> characters with no control
    /// character in it; <paramref name="handedOver"/> is then its parsed, escaped form, the one to open and log.
    /// </summary>
    public static bool TryGetOpenable(string? url, out string handedOver, out string why)
    {
        handedOver = "";
        if (string.IsNullOrWhiteSpace(url)) { why = "the address is empty"; return false; }
        if (url.Length > MaxLength) { why = $"{LogText.Quote(url)} is longer than {MaxLength} characters"; return false; }
        int control = url.AsSpan().IndexOfAnyInRange('\u0000', '\u001f');
        if (control < 0) control = url.AsSpan().IndexOfAnyInRange('\u007f', '\u009f');
        if (control >= 0) { why = $"{LogText.Quote(url)} holds a control character (U+{(int)url[control]:X4} at {control})"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { why = $"{LogText.Quote(url)} is not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { why = $"{LogText.Quote(url)} is not an http or https address"; return false; }
        if (uri.AbsoluteUri.Length > MaxLength) { why = $"{LogText.Quote(url)} is longer than {MaxLength} characters once escaped"; return false; }
        handedOver = uri.AbsoluteUri;
        why = "";
        return true;
    }
}
