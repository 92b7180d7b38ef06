using System.Diagnostics;

namespace Medley.Engine.Services;

/// <summary>Opens web pages in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens <paramref name="url"/>; false (with a reason) when no browser could be started.</summary>
    bool Open(string url, out string? problem);
}

/// <summary>Remembers the pages asked for; used headless and in tests.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = [];
    public bool Succeeds { get; set; } = true;

    public bool Open(string url, out string? problem)
    {
        problem = null;
        if (!SystemBrowser.IsSafeUrl(url, out problem)) return false;
        Opened.Add(url);
        if (!Succeeds) problem = "no browser is available";
        return Succeeds;
    }
}

/// <summary>
/// Starts the desktop's URL opener with the address as a single argument: no shell is involved, so nothing in the
/// address can become a command. Only http and https addresses are opened. The opener keeps the game's own output
/// streams: nobody would read a redirected pipe, and a browser whose output pipe fills or closes stalls or dies.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly string opener;

    /// <param name="opener">The program that opens an address; the desktop's own when absent.</param>
    public SystemBrowser(string? opener = null) =>
        this.opener = opener ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public bool Open(string url, out string? problem)
    {
        if (!IsSafeUrl(url, out problem)) return false;
        try
        {
            using var p = Process.Start(StartInfo(url));
            if (p is null) { problem = $"{opener} did not start"; return false; }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            problem = $"no browser is available ({opener}: {e.Message})";
            return false;
        }
    }

    internal ProcessStartInfo StartInfo(string url)
    {
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public static bool IsSafeUrl(string url, out string? problem)
    {
        problem = null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && uri.Host.Length > 0)
            return true;
        problem = $"'{url}' is not a web address";
        return false;
    }
}
