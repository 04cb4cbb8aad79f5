using Fellrunner.Platform.Services;

namespace Fellrunner.Platform;

public sealed partial class PlatformServices
{
    /// <summary>The advertising network; none when adverts are not available.</summary>
    public IAdvertService? Adverts { get; set; }

    /// <summary>The in-app purchase service; none when buying is not available.</summary>
    public IPurchaseService? Purchases { get; set; }

    /// <summary>The remote configuration service; none when there is no such service.</summary>
    public IRemoteConfigService? RemoteConfig { get; set; }

    /// <summary>The system's rating pop-up; none when the platform has none.</summary>
    public IRatingPrompt? Rating { get; set; }

    /// <summary>
    /// Opens a web page in the player's browser. Only an absolute https address is passed on, escaped;
    /// anything else (another scheme, a file, a bare name) is refused with a log line.
    /// </summary>
    public bool OpenWebAddress(string address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            Log.Warning($"Refused to open '{address}': only https addresses are opened.");
            return false;
        }
        OpenUrl(uri.AbsoluteUri);
        return true;
    }

    /// <summary>
    /// True for an absolute https address with a host and no user name or password. Its
    /// <see cref="Uri.AbsoluteUri"/> form, with spaces and quotes escaped, is what gets opened.
    /// </summary>
    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address) || address.Length > 2000) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo)) return false;
        uri = parsed;
        return true;
    }
}
