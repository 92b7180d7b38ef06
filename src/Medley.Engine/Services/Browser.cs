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
/// address can become a command. Only http and https addresses are opened.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public bool Open(string url, out string? problem)
    {
        if (!IsSafeUrl(url, out problem)) return false;
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            if (p is null) { problem = $"{opener} did not start"; return false; }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            problem = $"no browser is available ({opener}: {e.Message})";
            return false;
        }
    }

    public static bool IsSafeUrl(string url, out string? problem)
    {
        problem = null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return true;
        problem = $"'{url}' is not a web address";
        return false;
    }
}
