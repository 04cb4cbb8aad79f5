using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// The batcher of one background layer, on the child "BackgroundSpriteManager" of the layer's camera.
/// The renderer already batches the sprites of one atlas per camera, so all it keeps is the pair of draw
/// layers that its camera, and no other, draws: a tile's draw layer 0 or 1 becomes the first or the second.
/// </summary>
public sealed class BackgroundSpriteManager : Component
{
    public const string ObjectName = "BackgroundSpriteManager";

    /// <summary>The draw layer that stands for the tiles' layer 0; layer 1 is the one above it.</summary>
    public int FirstLayer { get; set; }

    /// <summary>Draws <paramref name="sprite"/> on the layer's draw layer <paramref name="layer"/> (0 or 1).</summary>
    public void Register(SpriteRenderer sprite, int layer) => sprite.Layer = FirstLayer + layer;
}
