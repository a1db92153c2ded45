using System.Diagnostics;
using Engine;

namespace Game.Services;

/// <summary>Opens a web page in the system browser. Only ever handed http and https addresses.</summary>
public interface IUrlOpener
{
    void Open(Uri webAddress);
}

public static class WebAddress
{
    /// <summary>An absolute http or https address; anything else (files, scripts, custom schemes) is refused.</summary>
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri;
        return true;
    }
}

/// <summary>Hands the address to the desktop's default handler (the browser for http and https).</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri webAddress)
    {
        try
        {
            using var _ = Process.Start(new ProcessStartInfo(webAddress.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"could not open \"{webAddress.AbsoluteUri}\": {e.Message}");
        }
    }
}

/// <summary>Remembers what it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = new();
    public IReadOnlyList<Uri> Opened => _opened;
    public void Open(Uri webAddress) => _opened.Add(webAddress);
}
