using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Camera;

/// <summary>
/// What the four background layers share: a column of copies of one tile template at the layer's x, drawn
/// through the batcher on the child "BackgroundSpriteManager". The component sits on its layer's camera,
/// so its own height is the height of the view it fills. Every tile is created on the first frame.
/// </summary>
public abstract class BackgroundColumn : Component
{
    private RunView? _run;
    protected RunView Run => _run ??= RunView.Of(Owner.Scene!);

    /// <summary>The tile: an animated sprite whose animations "0", "1", … are its pictures.</summary>
    public Template background = null!;

    /// <summary>x of every tile, world units: far from the course, where only this layer's camera looks.</summary>
    public float x;

    /// <summary>Tile height, world units, measured from the first tile's sprite.</summary>
    public float backgroundHeight;

    /// <summary>Base height of the column, world units.</summary>
    public float yOffeset;

    /// <summary>The draw layer (0 or 1) the next placed tile gets.</summary>
    public int layer;

    protected readonly List<SceneObject> backgrounds = new();
    protected readonly List<SpriteRenderer> tileSprites = new();
    protected BackgroundSpriteManager? manager;

    // Picture names made once, so that showing a picture in play allocates nothing.
    private static readonly string[] _pictureNames = Enumerable.Range(0, 4).Select(AssetNames.Animations.Picture).ToArray();

    /// <summary>Returns the draw layer for the next tile and flips it, so that neighbours, which overlap by one unit, alternate.</summary>
    public int NextLayer()
    {
        var next = layer;
        layer = 1 - layer;
        return next;
    }

    protected float ViewY => Transform.Position.Y;

    protected void FindManager() =>
        manager = Owner.FindChild(BackgroundSpriteManager.ObjectName)?.GetComponent<BackgroundSpriteManager>();

    /// <summary>Creates a tile at <paramref name="position"/>, files it and gives it the next draw layer.</summary>
    protected SceneObject CreateTile(Vector3 position)
    {
        var tile = background.Instantiate(Owner.Scene!, position);
        var sprite = tile.GetComponent<SpriteRenderer>()!;
        backgrounds.Add(tile);
        tileSprites.Add(sprite);
        Register(sprite);
        return tile;
    }

    /// <summary>A window layer's tiles: <paramref name="count"/> hidden tiles stacked up from the layer's base.</summary>
    protected void BuildHiddenWindow(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var tile = CreateTile(new Vector3(x, yOffeset, -1f));
            backgroundHeight = tileSprites[i].Height;
            Place(tile, yOffeset + backgroundHeight * i, -1f);
            tile.SetActive(false);
        }
    }

    /// <summary>True while a tile centred at <paramref name="y"/> overlaps the view centred at <paramref name="viewY"/>.</summary>
    protected static bool OverlapsView(float y, float tileHeight, float viewY, float halfView) =>
        y - tileHeight * 0.5f <= viewY + halfView && y + tileHeight * 0.5f >= viewY - halfView;

    protected void Register(SpriteRenderer sprite)
    {
        var next = NextLayer();
        manager?.Register(sprite, next);
    }

    protected void ShowPicture(int tile, int picture) => tileSprites[tile].ShowFrame(_pictureNames[picture], 0);

    protected static void Place(SceneObject tile, float y, float z)
    {
        var p = tile.Position;
        tile.Position = new Vector3(p.X, y, z);
    }

    /// <summary>The layer has shown all it has: its tiles and its camera go.</summary>
    protected void DestroyLayer()
    {
        foreach (var tile in backgrounds) tile.Destroy();
        Owner.Destroy();
    }

    protected int CurrentScore => Run.Score;
}
