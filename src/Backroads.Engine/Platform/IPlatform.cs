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
        if (!UrlPolicy.IsOpenable(url, out var why)) log.Warning($"Link not opened: {why}");
        else log.Info($"Link opened: {url}");
    }

    public void Quit() => QuitRequested = true;
}

/// <summary>Which addresses may be handed to the desktop's opener.</summary>
public static class UrlPolicy
{
    /// <summary>True for an absolute http or https address; otherwise says why not.</summary>
    public static bool IsOpenable(string? url, out string why)
    {
        if (string.IsNullOrWhiteSpace(url)) { why = "the address is empty"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { why = $"\"{url}\" is not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { why = $"\"{url}\" is not an http or https address"; return false; }
        why = "";
        return true;
    }
}
