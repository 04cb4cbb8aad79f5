namespace Fellrunner.Menus;

/// <summary>Addresses the game opens in the player's browser.</summary>
public static class GameLinks
{
    /// <summary>The maker's page of games when the settings name none ("developerPageUrl" in services.json).</summary>
    public const string DeveloperPage = "https://www.example.com/fellrunner/games";

    /// <summary>Only absolute https addresses leave the game; anything else could start another program.</summary>
    public static bool IsSafeAddress(string? address) => Platform.PlatformServices.IsWebAddress(address, out _);
}
