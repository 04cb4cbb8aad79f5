using System.Text.Json.Serialization;

namespace Fellrunner.Platform.Assets;

/// <summary>An atlas sheet's JSON: the image, its scale, the frames on it and the sprite sets made of them.</summary>
internal sealed class AtlasFile
{
    public string? Image { get; set; }
    public float PixelsPerUnit { get; set; }
    public Dictionary<string, FrameRecord>? Frames { get; set; }
    public Dictionary<string, Dictionary<string, AnimationRecord>>? Sprites { get; set; }
}

internal sealed class FrameRecord
{
    public int X { get; set; }
    public int Y { get; set; }
    public int W { get; set; }
    public int H { get; set; }
    public float PivotX { get; set; } = 0.5f;
    public float PivotY { get; set; } = 0.5f;
}

internal sealed class AnimationRecord
{
    public List<string>? Frames { get; set; }
    public float Fps { get; set; } = 1f;
    public bool Loop { get; set; }
}

/// <summary>A bitmap font's JSON: metrics, glyphs by code point and kerning pairs, all in pixels.</summary>
internal sealed class FontFile
{
    public string? Image { get; set; }
    public float PixelsPerUnit { get; set; }
    public int LineHeight { get; set; }
    public int Base { get; set; }
    public Dictionary<string, GlyphRecord>? Glyphs { get; set; }
    public List<KerningRecord>? Kerning { get; set; }
}

internal sealed class GlyphRecord
{
    public int X { get; set; }
    public int Y { get; set; }
    public int W { get; set; }
    public int H { get; set; }
    public int XOffset { get; set; }
    public int YOffset { get; set; }
    public int XAdvance { get; set; }
}

internal sealed class KerningRecord
{
    public int First { get; set; }
    public int Second { get; set; }
    public int Amount { get; set; }
}

/// <summary>Generated readers, so start-up spends no time reflecting over these shapes.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AtlasFile))]
[JsonSerializable(typeof(FontFile))]
internal sealed partial class AssetJsonContext : JsonSerializerContext;
