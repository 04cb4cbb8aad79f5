using System.Diagnostics;
using Fellrunner.Platform;

namespace Fellrunner.Desktop;

/// <summary>
/// Opens a web address in the player's browser through the desktop's own opener. The address goes to
/// the opener as one argument, never through a shell, and only https addresses are passed on.
/// </summary>
public static class BrowserOpener
{
    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error($"Refused to open '{address}': only https addresses are opened.");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfo(uri.AbsoluteUri));
            Log.Write($"Opened {uri.AbsoluteUri} in the browser.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"The browser could not be opened for {uri.AbsoluteUri}: {e.Message}");
        }
    }

    private static ProcessStartInfo StartInfo(string address)
    {
        // Windows opens an address through the shell's file associations; that takes no command text.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
