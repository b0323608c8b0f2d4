using System.Diagnostics;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>The machine as the game sees it: links open in the system's handler, quitting ends the loop.</summary>
public sealed class DesktopDevice : IDevice
{
    readonly Action<string>? setClipboard;
    readonly Func<string, ProcessStartInfo, bool> start;

    /// <param name="setClipboard">The window's clipboard; null without a window.</param>
    /// <param name="start">Starts the handler; tests pass their own.</param>
    public DesktopDevice(Action<string>? setClipboard, Func<string, ProcessStartInfo, bool>? start = null)
    {
        this.setClipboard = setClipboard;
        this.start = start ?? StartProcess;
    }

    public bool QuitRequested { get; private set; }
    public string? LastClipboard { get; private set; }

    public void Quit() => QuitRequested = true;

    public void SetClipboard(string text)
    {
        LastClipboard = text;
        setClipboard?.Invoke(text);
    }

    /// <summary>Only web and mail links reach the handler, as one argument and never through a shell.</summary>
    public void OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warn($"refused to open '{url}': only http, https and mailto links are opened");
            return;
        }
        var psi = new ProcessStartInfo { FileName = "xdg-open", UseShellExecute = false, RedirectStandardOutput = false };
        psi.ArgumentList.Add(url);
        if (!start(url, psi)) Log.Warn($"could not open '{url}'");
        else Log.Info($"opened {url}");
    }

    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (char ch in url)
            if (char.IsControl(ch) || ch == ' ') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeMailto) return uri.OriginalString.Length > "mailto:".Length;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
    }

    static bool StartProcess(string url, ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"no handler for links ({e.Message})");
            return false;
        }
    }
}
