/*
 * Turns colours written once as day RGB values into the SKColor for one of two lights. Day and
 * Dusk each pair a name suffix with a tone function, and the named colours run their constant
 * through that function on every read, so nothing is cached. SheetBuilder draws a frame with one
 * of these palettes and hands it to the drawing code through Ink.P, using Suffix to keep the two
 * sets of names apart. Outline alone skips the tone function and picks between two fixed colours.
 */
using SkiaSharp;

namespace Fellrunner.AssetGen.Drawing;

/// <summary>
/// The game's one limited palette. The dusk twin (the look of the high course) is the same art run
/// through <see cref="ToDusk"/>, so every sprite keeps its shapes and only the light changes.
/// </summary>
public sealed class Palette
{
    private readonly Func<uint, SKColor> _tone;

    private Palette(string suffix, Func<uint, SKColor> tone)
    {
        // A non-empty suffix is also what marks the palette as dusk, so it must agree with the
        // tone passed beside it.
        Suffix = suffix;
        _tone = tone;
    }

    /// <summary>
    /// SKColor reads the top byte as alpha, so without the OR a value such as 0x7CC864 would be
    /// fully transparent.
    /// </summary>
    public static readonly Palette Day = new("", rgb => new SKColor(0xFF000000 | rgb));
    /// <summary>
    /// The suffix ends up in the frame and animation names of the written JSON, so changing it
    /// renames them there.
    /// </summary>
    public static readonly Palette Dusk = new("_sl", ToDusk);

    /// <summary>Appended to animation names drawn in this palette.</summary>
    public string Suffix { get; }

    public bool IsDusk => Suffix.Length > 0;

    /// <summary>
    /// Takes 0xRRGGBB; a top byte is overridden by day and masked off by dusk, so the result is
    /// opaque in both.
    /// </summary>
    public SKColor Tone(uint rgb) => _tone(rgb);

    /// <summary>Evening light: reds and greens sink, blue and a little violet rise; outlines stay dark.</summary>
    public static SKColor ToDusk(uint rgb)
    {
        var r = (rgb >> 16) & 0xFF;
        var g = (rgb >> 8) & 0xFF;
        var b = rgb & 0xFF;
        // The weights add up to 1, so luma runs from 0 for black to 1 for white.
        var luma = (0.3f * r + 0.59f * g + 0.11f * b) / 255f;
        // The constants lift black to (20, 14, 46), while white drops to (214, 184, 230). Grass
        // (124, 200, 100) becomes (116, 146, 118).
        var nr = r * 0.72f + 20f + 10f * luma;
        var ng = g * 0.62f + 14f + 12f * luma;
        // Blue rises only below about 164; brighter blues sink.
        var nb = b * 0.72f + 46f;
        return new SKColor(Clamp(nr), Clamp(ng), Clamp(nb));
    }

    /// <summary>
    /// Clamping comes before the cast because a byte cast would wrap.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>
    /// Toning the day outline would give about (64, 42, 70); the fixed dusk one is darker at (42,
    /// 32, 54).
    /// </summary>
    public SKColor Outline => IsDusk ? new SKColor(0x2A, 0x20, 0x36) : new SKColor(0x3B, 0x2A, 0x22);

    // The goat.
    public SKColor Fur => Tone(0xFFF3DC);
    public SKColor FurShade => Tone(0xEBD3AC);
    public SKColor FurDeep => Tone(0xD2B186);
    public SKColor Horn => Tone(0xD9AE7E);
    public SKColor HornShade => Tone(0xAE8258);
    public SKColor Hoof => Tone(0x5C4336);
    public SKColor EyeWhite => Tone(0xFFFFFF);
    public SKColor Pupil => Tone(0x2B1D18);
    public SKColor Blush => Tone(0xF6A99B);
    public SKColor Mouth => Tone(0xB8655A);
    public SKColor Tongue => Tone(0xF07C7C);

    // Meadow and wood.
    public SKColor Grass => Tone(0x7CC864);
    public SKColor GrassLight => Tone(0xAEE07A);
    public SKColor GrassShade => Tone(0x4E9A4C);
    public SKColor Leaf => Tone(0x5BAE52);
    public SKColor LeafShade => Tone(0x3C8045);
    public SKColor Dirt => Tone(0xB57B4E);
    public SKColor DirtShade => Tone(0x8A5737);
    public SKColor DirtLight => Tone(0xD39A66);
    public SKColor Wood => Tone(0xC48A55);
    public SKColor WoodShade => Tone(0x94623A);
    public SKColor WoodLight => Tone(0xE2AF74);
    public SKColor Rope => Tone(0xE8CF9A);
    public SKColor Stone => Tone(0xA9ABBA);
    public SKColor StoneShade => Tone(0x7F8298);
    public SKColor StoneLight => Tone(0xD2D5DF);
    public SKColor Snow => Tone(0xF4F8FF);

    // Sky things.
    public SKColor Cloud => Tone(0xFFFFFF);
    public SKColor CloudShade => Tone(0xD6E7F5);
    public SKColor SkyTop => Tone(0x5DB3E6);
    public SKColor Sky => Tone(0x8FD2F3);
    public SKColor SkyPale => Tone(0xD3F0FB);

    // Pick-ups, carriers and creatures.
    public SKColor Gold => Tone(0xFFD24A);
    public SKColor GoldShade => Tone(0xE39A2A);
    public SKColor GoldLight => Tone(0xFFF2A6);
    public SKColor Bubble => Tone(0x8EE3F2);
    public SKColor BubbleShade => Tone(0x45B6D6);
    public SKColor Red => Tone(0xE65A45);
    public SKColor RedShade => Tone(0xB53D33);
    public SKColor RedLight => Tone(0xFF8B6E);
    public SKColor Blue => Tone(0x4C93D0);
    public SKColor BlueShade => Tone(0x35699E);
    public SKColor Metal => Tone(0x9AA6B8);
    public SKColor MetalShade => Tone(0x6B768A);
    public SKColor MetalLight => Tone(0xD6DDE8);
    public SKColor Iron => Tone(0x4A4F5E);
    public SKColor IronLight => Tone(0x737A8E);
    public SKColor Flame => Tone(0xFF9A3C);
    public SKColor FlameCore => Tone(0xFFE36A);
    public SKColor Feather => Tone(0x8C5A38);
    public SKColor FeatherShade => Tone(0x684028);
    public SKColor FeatherLight => Tone(0xB07A4E);
    public SKColor Beak => Tone(0xF5B83E);
    public SKColor Vulture => Tone(0x6E5870);
    public SKColor VultureShade => Tone(0x4E3D55);
    public SKColor VultureNeck => Tone(0xE9A1A0);
    public SKColor Spider => Tone(0x4B3C62);
    public SKColor SpiderShade => Tone(0x332846);
    public SKColor SpiderLight => Tone(0x6F5D8C);
    public SKColor Goo => Tone(0x8FD05A);
    public SKColor Cactus => Tone(0x5FAE5C);
    public SKColor CactusShade => Tone(0x3F8446);
    public SKColor CactusLight => Tone(0x8AD27A);
    public SKColor Flower => Tone(0xFF8FB0);
    public SKColor Thread => Tone(0xF1F1F6);
    /// <summary>
    /// Toned like the rest, so not pure white at dusk.
    /// </summary>
    public SKColor White => Tone(0xFFFFFF);
    public SKColor Cream => Tone(0xFFF6E0);
}
