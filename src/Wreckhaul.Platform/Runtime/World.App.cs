namespace Wreckhaul.Platform;

public sealed partial class World
{
    readonly List<string> _openedUrls = new();
    readonly List<string> _clipboardTexts = new();

    /// <summary>True once game code has asked to quit; the window host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        QuitRequested = true;
        Log.Write("Quit requested");
    }

    /// <summary>How the host opens a web address; none in the headless host, which only records the request.</summary>
    public Func<string, bool>? UrlOpener { get; set; }

    /// <summary>Addresses asked to be opened, in order (what the headless host shows tests).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Opens an http or https address in the user's browser. Other schemes are refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Write($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        _openedUrls.Add(uri.AbsoluteUri);
        return UrlOpener?.Invoke(uri.AbsoluteUri) ?? true;
    }

    /// <summary>How the host puts text on the system clipboard; none in the headless host, which only records it.</summary>
    public Func<string, bool>? ClipboardWriter { get; set; }

    /// <summary>Texts put on the clipboard, in order (what the headless host shows tests).</summary>
    public IReadOnlyList<string> ClipboardTexts => _clipboardTexts;

    /// <summary>Puts <paramref name="text"/> on the system clipboard; false when the host could not.</summary>
    public bool CopyToClipboard(string text)
    {
        _clipboardTexts.Add(text);
        return ClipboardWriter?.Invoke(text) ?? true;
    }
}
