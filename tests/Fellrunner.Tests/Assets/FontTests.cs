/*
 * Checks the metrics of the fonts listed in AssetCatalog.AllFonts, as loaded once into
 * ShippedAssets.Art. Each theory runs once per font name and looks at one concern: the label
 * characters, the wider Latin range with the translated texts, the glyph boxes and baseline, or
 * the kerning. Only numbers are compared, never pixels, so a glyph with a good box but a wrong
 * picture passes.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Scenes;

namespace Fellrunner.Tests.Assets;

public sealed class FontTests
{
    private const string Required = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz .,:;!?'\"-+×/()%&#@*";

    public static TheoryData<string> FontNames => new(AssetCatalog.AllFonts);

    [Theory]
    [MemberData(nameof(FontNames))]
    public void Fonts_cover_every_character_the_labels_use(string name)
    {
        var font = ShippedAssets.Art.GetFont(name);
        var missing = Required.Where(ch => !font.Glyphs.ContainsKey(ch)).ToArray();
        // Must come before the indexer below, which would throw on an absent glyph instead of
        // listing what is missing.
        Assert.Empty(missing);
        Assert.All(Required.Where(ch => ch != ' '), ch => Assert.True(font.Glyphs[ch].W > 0 && font.Glyphs[ch].XAdvance > 0, $"'{ch}' is blank"));
        // A space has no ink, so it is exempt from the width check above, but without an advance
        // words would run together.
        Assert.True(font.Glyphs[' '].XAdvance > 0);
    }

    [Theory]
    [MemberData(nameof(FontNames))]
    public void Fonts_carry_latin_1_and_latin_extended_a_and_every_character_of_every_language(string name)
    {
        var font = ShippedAssets.Art.GetFont(name);
        // U+0149 is a deprecated letter the typeface leaves out: it is drawn as the box, like any other missing one.
        var missing = Enumerable.Range(0xA1, 0x180 - 0xA1).Where(c => c != 0x149 && c != 0xAD && !font.Glyphs.ContainsKey(c)).Select(c => $"U+{c:X4}").ToArray();
        // The range is U+00A1 to U+017F, 223 code points; less U+0149 and the soft hyphen U+00AD,
        // 221 must be there.
        Assert.Empty(missing);
        foreach (var language in Fellrunner.Core.Texts.Languages)
        {
            foreach (var key in Enum.GetValues<TextKey>())
            {
                foreach (var text in new[] { language.Find(key), language.FindOne(key) })
                {
                    // A text that is null counts as empty and passes here, so this proves
                    // drawability and not that a translation exists.
                    var lacking = (text ?? string.Empty).Where(ch => ch != '\n' && !font.Glyphs.ContainsKey(ch)).ToArray();
                    Assert.True(lacking.Length == 0, $"{name} cannot draw '{new string(lacking)}' of the {language.Name} text {key}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(FontNames))]
    public void Glyphs_lie_on_their_image_and_sit_on_one_baseline(string name)
    {
        var font = ShippedAssets.Art.GetFont(name);
        Assert.NotNull(font.Sheet);
        // Touching the right or bottom edge is allowed: X 240 with W 16 fits a sheet 256 wide.
        Assert.All(font.Glyphs.Values, g => Assert.True(g.X + g.W <= font.Sheet!.Width && g.Y + g.H <= font.Sheet.Height));
        Assert.InRange(font.Base, 1, font.LineHeight);
        // Flat-bottomed letters end at the baseline (give or take the baked outline and shadow).
        var bottoms = "HNxz".Select(ch => font.Glyphs[ch]).Select(g => g.YOffset + g.H).ToArray();
        // Bottoms of 30, 31 and 32 pass, while 30 and 33 fail.
        Assert.True(bottoms.Max() - bottoms.Min() <= 2, string.Join(",", bottoms));
    }

    [Theory]
    [MemberData(nameof(FontNames))]
    public void Kerning_tightens_loose_pairs_but_never_the_score_digits(string name)
    {
        var font = ShippedAssets.Art.GetFont(name);
        Assert.True(font.Kerning('A', 'V') < 0 || font.Kerning('T', 'o') < 0, "no kerning for the classic loose pairs");
        Assert.Equal(0, font.Kerning('H', 'H'));
        for (var a = '0'; a <= '9'; a++)
        {
            for (var b = '0'; b <= '9'; b++)
                Assert.Equal(0, font.Kerning(a, b));
        }

        // With equal widths and no kerning among digits, a changing number keeps its width.
        Assert.Equal(font.MeasureLine("1"), font.MeasureLine("8"));
    }
}
