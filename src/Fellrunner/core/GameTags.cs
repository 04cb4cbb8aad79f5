namespace Fellrunner.Core;

/// <summary>Tags of the game scene's objects; the goat's landing rules, the streamer and the elements test them.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Platform = "Platform";
    public const string BreakablePlatform = "BreakablePlatform";
    public const string TreeSpring = "TreeSpring";
    public const string NetSpring = "NetSpring";
    public const string Vulture = "Vulture";
    public const string Ground = "Ground";
    public const string ExplodeBox = "ExplodeBox";
    public const string Coin = "Coin";
    public const string Enemy = "Enemy";
    public const string Cactus = "Cactus";
    public const string Rocket = "Rocket";
    public const string Eagle = "Eagle";
    public const string Shield = "Shield";
    public const string Debris = "Debris";
    public const string DashTarget = "DashTarget";
}
