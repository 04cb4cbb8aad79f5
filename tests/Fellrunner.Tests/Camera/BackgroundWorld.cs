/*
 * Builds a scene in which background columns can be tested without the game's art: each column
 * gets its own camera, a sprite batcher beneath it and a tile template. The constructor resets the
 * shared Engine and loads the scene there, so a world built later takes over what Scene returns.
 * Tests then change the goat's height or a camera, run frames, and find the tiles again by their
 * clone name.
 */
using System.Globalization;
using System.Numerics;
using Fellrunner.Camera;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Camera;

/// <summary>Background layers on cameras of their own, tiles of a given height, a score driven by a stand-in goat; 60 frames a second.</summary>
internal sealed class BackgroundWorld
{
    public const int FirstLayer = 20;
    private readonly List<(SceneObject Camera, string Set)> _layers = new();

    public BackgroundWorld(float tileHeight, float screenHeight, params (BackgroundColumn Layer, string Set, float CameraY)[] layers)
    {
        Engine.Reset();
        RandomSource.UseSeed(7);
        var art = new ArtCatalog();
        // Layers may share a set, and each set is to be added to the catalog once.
        foreach (var set in layers.Select(l => l.Set).Distinct())
        {
            var pictures = new Dictionary<string, SpriteAnimation>();
            // The names "0" to "3" are what Picture later returns, so tests can tell the pictures
            // apart without any image.
            for (var i = 0; i < 4; i++)
            {
                var name = i.ToString(CultureInfo.InvariantCulture);
                // The height is cut to a whole number, so tileHeight should be whole for picture
                // and column to agree.
                pictures[name] = new SpriteAnimation(name, new[] { new SpriteFrame(set + "/" + name, null, 0, 0, 180, (int)tileHeight, 0.5f, 0.5f) }, 1f, loop: false);
            }
            art.AddSet(new SpriteSet(set, pictures));
        }
        Engine.Art = art;
        Goat = new Goat();
        // Score and _layers are filled inside this builder and have no content until the scene is
        // loaded below.
        Engine.Scenes.Register("backgrounds", scene =>
        {
            var view = RunView.Of(scene);
            view.GroundScoreReference = new SceneObject("GroundScoreReference").Transform;
            view.ScreenHeight = screenHeight;
            // The score counts the height of a goat that is not in the scene.
            scene.Share(Goat);
            Score = scene.CreateObject("Score").AddComponent<Score>();
            for (var i = 0; i < layers.Length; i++)
            {
                var (layer, set, y) = layers[i];
                var camera = scene.CreateObject(set + "Camera");
                camera.Position = new Vector3(layer.x, y, -100f);
                var batcher = new SceneObject(BackgroundSpriteManager.ObjectName);
                batcher.Transform.SetParent(camera.Transform, keepWorldPosition: false);
                // Each column draws on two layers of its own: 20 and 21 for the first, 22 and 23
                // for the second.
                batcher.AddComponent(new BackgroundSpriteManager { FirstLayer = FirstLayer + 2 * i });
                // Set before the column joins its camera, so the template is there whenever the
                // column first runs.
                layer.background = new Template(set, tile => tile.AddComponent(new SpriteRenderer(set, "0")));
                camera.AddComponent(layer);
                _layers.Add((camera, set));
            }
        });
        Engine.Scenes.Load("backgrounds");
    }

    public Goat Goat { get; }
    public Score Score { get; private set; } = null!;
    public Scene Scene => Engine.Scene;
    public SceneObject Camera => _layers[0].Camera;

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(1f / 60f);
    }

    /// <summary>The score follows the goat's height within the four frames between its updates.</summary>
    public void SetScore(int score)
    {
        Goat.y = score;
        Frames(Score.UpdateEvery);
    }

    /// <summary>Puts the first layer's camera (the view the layer fills) at <paramref name="y"/> and runs a frame.</summary>
    public void ViewAt(float y, int layer = 0)
    {
        var camera = _layers[layer].Camera;
        // Only the height changes; x and depth stay as the constructor placed them.
        camera.Position = camera.Position with { Y = y };
        Frames();
    }

    public List<SceneObject> Tiles(int layer = 0)
    {
        // Matching by name finds inactive tiles too, and keeps the layers apart as long as their
        // sets differ.
        var name = _layers[layer].Set + Template.CloneSuffix;
        return Scene.Objects.Where(o => o.Name == name).ToList();
    }

    /// <summary>
    /// Needs at least one active tile: with none, MaxBy gives null despite the non-null return
    /// type.
    /// </summary>
    public SceneObject TopShownTile(int layer = 0) => Tiles(layer).Where(t => t.ActiveSelf).MaxBy(t => t.Position.Y)!;

    public static string? Picture(SceneObject tile) => tile.GetComponent<SpriteRenderer>()!.CurrentAnimationName;
}
