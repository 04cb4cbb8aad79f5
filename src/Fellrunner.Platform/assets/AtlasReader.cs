/*
 * Turns a JSON description and the PNG it names into a sprite sheet with named animations, or into
 * a bitmap font. Both entry points take the same path: Parse deserialises the JSON, OpenSheet
 * takes the image's size from its header, and rectangles are then checked against that size before
 * they are kept. LoadAtlas writes into the catalog it is given, while LoadFont returns the font
 * and leaves adding it to the caller. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Fellrunner.Platform.Assets;

/// <summary>
/// Reads the generator's atlas and font files into the art catalog. A bad file or a bad entry is a log
/// line and is left out; everything else in the file still loads.
/// </summary>
public static class AtlasReader
{
    /// <summary>Adds the sheet and sprite sets of one atlas JSON; false (and a log line) when none could load.</summary>
    public static bool LoadAtlas(string jsonPath, ArtCatalog art)
    {
        var name = Path.GetFileNameWithoutExtension(jsonPath);
        var file = Parse(jsonPath, AssetJsonContext.Default.AtlasFile);
        if (file is null) return false;
        // The catalog is untouched until the JSON and the image have both passed, so a false
        // return leaves it as it was.
        var sheet = OpenSheet(jsonPath, name, file.Image, file.PixelsPerUnit);
        if (sheet is null) return false;

        // Built before the sprite sets because animations refer to frames by name; the match is
        // case-sensitive.
        var frames = new Dictionary<string, SpriteFrame>(StringComparer.Ordinal);
        foreach (var (frameName, f) in file.Frames ?? new())
        {
            // A frame may touch the edge: in an image 64 wide, X 48 with W 16 ends at 64 and is
            // kept, while X 49 ends at 65 and is dropped.
            if (f.W <= 0 || f.H <= 0 || f.X < 0 || f.Y < 0 || f.X + f.W > sheet.Width || f.Y + f.H > sheet.Height)
            {
                Log.Warning($"Atlas '{name}': frame '{frameName}' ({f.X},{f.Y} {f.W}x{f.H}) does not lie inside its {sheet.Width}x{sheet.Height} image; left out.");
                continue;
            }
            frames[frameName] = new SpriteFrame(frameName, sheet, f.X, f.Y, f.W, f.H, f.PivotX, f.PivotY);
        }

        // From here the result is true, even if every frame or animation is left out.
        art.AddSheet(sheet);
        foreach (var (setName, animations) in file.Sprites ?? new())
        {
            var set = new Dictionary<string, SpriteAnimation>(StringComparer.Ordinal);
            foreach (var (animationName, a) in animations)
            {
                var picked = new List<SpriteFrame>();
                foreach (var frameName in a.Frames ?? new())
                {
                    // An unknown name is skipped and the rest close up: a, b, c without b plays as
                    // a, c.
                    if (frames.TryGetValue(frameName, out var frame)) picked.Add(frame);
                    else Log.Warning($"Atlas '{name}': animation '{animationName}' of '{setName}' names the unknown frame '{frameName}'.");
                }
                if (picked.Count == 0)
                {
                    Log.Warning($"Atlas '{name}': animation '{animationName}' of '{setName}' has no frames; left out.");
                    continue;
                }
                set[animationName] = new SpriteAnimation(animationName, picked.ToArray(), a.Fps, a.Loop);
            }
            art.AddSet(new SpriteSet(setName, set));
        }
        return true;
    }

    /// <summary>Reads one font JSON with its image; null (and a log line) when it cannot be used.</summary>
    public static BitmapFont? LoadFont(string jsonPath)
    {
        var name = Path.GetFileNameWithoutExtension(jsonPath);
        var file = Parse(jsonPath, AssetJsonContext.Default.FontFile);
        if (file is null) return null;
        if (file.LineHeight <= 0)
        {
            Log.Warning($"Font '{name}' has no line height; left out.");
            return null;
        }
        var sheet = OpenSheet(jsonPath, name, file.Image, file.PixelsPerUnit);
        if (sheet is null) return null;
        var glyphs = new Dictionary<int, Glyph>();
        foreach (var (code, g) in file.Glyphs ?? new())
        {
            // Digits only: "65" gives 65, while "+65", " 65" and "U+0041" are refused.
            if (!int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var codePoint))
            {
                Log.Warning($"Font '{name}': glyph key '{code}' is not a code point; left out.");
                continue;
            }
            // Unlike an atlas frame, a glyph may have zero width or height, so a blank character
            // that only advances the pen is kept.
            if (g.X < 0 || g.Y < 0 || g.W < 0 || g.H < 0 || g.X + g.W > sheet.Width || g.Y + g.H > sheet.Height)
            {
                Log.Warning($"Font '{name}': glyph {codePoint} lies outside its image; left out.");
                continue;
            }
            glyphs[codePoint] = new Glyph(g.X, g.Y, g.W, g.H, g.XOffset, g.YOffset, g.XAdvance);
        }
        var kerning = new Dictionary<(int, int), int>();
        // The pair is ordered, so (65, 86) and (86, 65) are separate entries; a repeated pair
        // keeps its last amount.
        foreach (var k in file.Kerning ?? new()) kerning[(k.First, k.Second)] = k.Amount;
        return new BitmapFont(name, sheet, file.LineHeight, file.Base, glyphs, kerning);
    }

    /// <summary>
    /// Null covers malformed JSON, an unreadable file and the JSON literal null. Each is logged
    /// here, so callers return without logging again.
    /// </summary>
    private static T? Parse<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(File.ReadAllBytes(path), type);
            if (value is null) Log.Warning($"Asset file '{path}' is empty; left out.");
            return value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Asset file '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    private static SpriteSheet? OpenSheet(string jsonPath, string name, string? image, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(image))
        {
            Log.Warning($"Asset file '{jsonPath}' names no image; left out.");
            return null;
        }
        // The image name is taken relative to the JSON's folder: "atlas/a.json" naming "a.png"
        // opens "atlas/a.png".
        var imagePath = Path.Combine(Path.GetDirectoryName(jsonPath) ?? ".", image);
        if (!ImageHeader.TryReadPngSize(imagePath, out var width, out var height))
        {
            Log.Warning($"Image '{imagePath}' of '{name}' is missing or not a PNG; left out.");
            return null;
        }
        // A zero or negative scale is replaced instead of costing the whole sheet.
        if (pixelsPerUnit <= 0f)
        {
            Log.Warning($"Asset file '{jsonPath}' has no pixels per unit; assuming 6.");
            pixelsPerUnit = 6f;
        }
        return new SpriteSheet(name, imagePath, pixelsPerUnit, width, height);
    }
}
