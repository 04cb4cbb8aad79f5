using System.ComponentModel;
using System.Diagnostics;
using Fellrunner.Platform;

namespace Fellrunner.Desktop;

/// <summary>
/// Opens a web page in the desktop's browser. Only an absolute https address gets through, and it is
/// handed to the system's opener as one argument, never as part of a command line a shell would read.
/// </summary>
public static class BrowserOpener
{
    public static void Open(string address)
    {
        if (!PlatformServices.IsWebAddress(address, out var uri))
        {
            Log.Warning($"Refused to open '{address}': only https addresses are opened.");
            return;
        }
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's own handler for https: the checked address is the whole "file".
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        try
        {
            Process.Start(start)?.Dispose();
            Log.Write($"Opened {uri.AbsoluteUri} in the browser.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            Log.Error($"The browser could not be opened for {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
