using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Tests.EndOfRun;
using Fellrunner.Tests.Level;
using Fellrunner.Tests.Menus;
using Fellrunner.Tests.Runtime;

namespace Fellrunner.Tests.Languages;

/// <summary>Names as players type them: accents, other alphabets' letters and emoji, each counted as the one character a reader sees.</summary>
public sealed class PlayerNameTests : RunTests
{
    private static TextField Field(int maxLength)
    {
        _ = new TestWorld();
        var obj = new SceneObject("Field");
        obj.CreateChild("Text").AddComponent(new Label());
        var field = obj.AddComponent(new TextField { MaxLength = maxLength });
        Engine.Scene.Add(obj);
        Engine.RunFrame(TestWorld.Step);
        Engine.Scene.Interface.Focus(field);
        return field;
    }

    /// <summary>Each UTF-16 unit in a frame of its own, as a system may hand over the two halves of an emoji.</summary>
    private static void TypeUnits(string text)
    {
        foreach (var unit in text)
        {
            Engine.Input.Type(unit);
            Engine.RunFrame(TestWorld.Step);
        }
    }

    public static TheoryData<string, int, string> Typing => new()
    {
        // typed, the field's limit, what it holds
        { "Zoë", 12, "Zoë" },
        { "Łukasz", 12, "Łukasz" },
        { "😀😀😀", 2, "😀😀" },
        { "abcdefghijk😀", 12, "abcdefghijk😀" },
        { "abcdefghijkl😀", 12, "abcdefghijkl" },
        // A family, a flag, a letter with a combining accent: one character each.
        { "👨‍👩‍👧x", 1, "👨‍👩‍👧" },
        { "🇩🇪🇫🇷", 1, "🇩🇪" },
        { "Zoe\u0308y", 3, "Zoe\u0308" },
        { "👍🏽👍", 1, "👍🏽" },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void The_name_field_counts_characters_as_a_reader_sees_them_and_never_cuts_one_in_half(string typed, int limit, string held)
    {
        var field = Field(limit);

        TypeUnits(typed);

        Assert.Equal(held, field.Text);
        Assert.Equal(held, field.Owner.GetComponentInChildren<Label>()!.Text);
    }

    [Theory]
    [InlineData("Zoë😀", "Zoë")]
    [InlineData("Zoë", "Zo")]
    [InlineData("a👨‍👩‍👧", "a")]
    [InlineData("🇩🇪🇫🇷", "🇩🇪")]
    [InlineData("Zoe\u0308", "Zo")]
    public void Backspace_takes_the_last_character_whole(string typed, string left)
    {
        var field = Field(12);
        TypeUnits(typed);

        Engine.Input.PressKey(InterfaceKey.Backspace);
        Engine.RunFrame(TestWorld.Step);

        Assert.Equal(left, field.Text);
    }

    [Fact]
    public void A_name_with_accents_and_an_emoji_goes_into_the_table_and_comes_back_from_disk_as_typed()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("fellrunner-names-").FullName, "preferences.json");
        const string name = "Zoë Łukasz😀";
        RunWorld.Open(() => Engine.Preferences = new JsonFilePreferenceStore(path));
        RunWorld.Fall();
        Assert.True(RunWorld.GameOverShowing);

        TypeUnits(name);
        Assert.Equal(name, RunWorld.GameOver.NameField!.Text);
        RunWorld.GameOver.Menu();
        MenuWorld.Frames(2);

        var saved = new JsonFilePreferenceStore(path);
        var table = HighScoreTable.Decode(saved.GetString(SavedStateKeys.Scores.Key()));
        Assert.Equal(name, Assert.Single(table.Entries).Name);
        Assert.Equal(name, saved.GetString(SavedStateKeys.PlayerName.Key()));

        // The next game over offers it again, and its table row shows it whole.
        RunWorld.Open(() => Engine.Preferences = new JsonFilePreferenceStore(path));
        RunWorld.Fall();
        Assert.Equal(name, RunWorld.GameOver.NameField!.Text);
        Assert.Contains(Engine.Scene.FindComponent<Fellrunner.EndOfRun.HighScoreRows>()!.Shown, row => row.Name == name);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Theory]
    [InlineData("hud")]
    [InlineData("body")]
    [InlineData("body_plain")]
    public void Letters_of_players_names_draw_with_their_own_glyphs_and_anything_else_as_one_box(string fontName)
    {
        var font = Assets.ShippedAssets.Art.GetFont(fontName);
        foreach (var letter in "ZoëŁukaszÆØÅßÇŞĞİıŒœŸ")
        {
            var i = 0;
            Assert.True(font.NextGlyph(letter.ToString(), ref i, out _, out var code) && code == letter, $"{fontName} has no glyph for '{letter}'");
        }
        Assert.True(font.Glyphs.ContainsKey(BitmapFont.StandInCode));
        var box = font.Glyphs[BitmapFont.StandInCode];
        Assert.True(box.W > 0 && box.XAdvance > 0);
        // A character the font lacks is the box, once however many units it takes, and never a question mark.
        foreach (var other in new[] { "😀", "👨‍👩‍👧", "🇩🇪", "中", "e\u0308" })
        {
            var i = 0;
            Assert.True(font.NextGlyph(other, ref i, out var glyph, out var code));
            Assert.Equal((-1, box, other.Length), (code, glyph, i));
            Assert.Equal(box.XAdvance, font.MeasureLine(other));
        }
        Assert.NotEqual(font.Glyphs['?'], font.Glyphs[BitmapFont.StandInCode]);
    }
}
