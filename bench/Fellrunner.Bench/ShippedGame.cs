using System.Diagnostics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Bench;

/// <summary>The engine as the whole-game runs measure it: a fresh registry, the portrait view, a fixed seed, the shipped art and sound.</summary>
internal static class ShippedGame
{
    public static void Start(int seed)
    {
        Engine.Reset();
        Engine.Screen.Resize(540, 960);
        RandomSource.UseSeed(seed);
        Engine.Art = new ArtCatalog();
        Fellrunner.Platform.Assets.AssetLoader.Load(AssetFolder.Find(), Engine.Art, Engine.Audio);
    }

    /// <summary>Waits (ten seconds at most) for the loading thread's chunks, so every run climbs the same course.</summary>
    public static void WaitForLevels()
    {
        var waited = Stopwatch.StartNew();
        while (!Manager.LevelsReady && waited.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
    }
}
