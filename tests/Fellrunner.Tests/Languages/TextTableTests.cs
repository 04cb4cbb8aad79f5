/*
 * Holds the language tables to the English one and checks how numbers and counts are written in
 * each language. Texts.Use switches the language for the whole engine, so Engine.Reset runs before
 * and after each case to bring English back; xUnit builds a new instance of the class per case.
 * The theories pass language codes and look the language up again through Texts.Find. Two tests
 * also hold the counter and the table lookup to zero allocations.
 */
using System.Text.RegularExpressions;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;

namespace Fellrunner.Tests.Languages;

/// <summary>The tables of texts: complete in every language, with the same blanks to fill, and numbers and counts as each language writes them.</summary>
public sealed partial class TextTableTests : IDisposable
{
    // A fresh engine speaks English.
    public TextTableTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    public static TheoryData<string> Languages => new(Texts.Languages.Select(l => l.Code));

    /// <summary>
    /// Matches a single digit in braces, such as {0}; {10} or a blank with a format like {0:N0}
    /// would go uncounted.
    /// </summary>
    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex Blank();

    /// <summary>
    /// Sorting lets a translation put its blanks in another order, while repeats still count: "{1}
    /// of {0}" gives {0}, {1}. A null text has no blanks.
    /// </summary>
    private static string[] Blanks(string? text) => text is null ? Array.Empty<string>() : Blank().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_key_has_words_in_every_language_with_the_blanks_of_the_english_text(string code)
    {
        var language = Texts.Find(code)!;
        // Gathers the missing keys first, so one failure names them all instead of stopping at the
        // first.
        var missing = Enum.GetValues<TextKey>().Where(key => !language.Has(key) || string.IsNullOrWhiteSpace(language.Find(key))).ToArray();
        Assert.True(missing.Length == 0, $"{language.Name} has no words for: {string.Join(", ", missing)}");
        foreach (var key in Enum.GetValues<TextKey>())
        {
            Assert.Equal(Blanks(Texts.English.Find(key)), Blanks(language.Find(key)));
            // The form for one is compared separately; where neither language has one, two empty
            // lists compare equal.
            Assert.Equal(Blanks(Texts.English.FindOne(key)), Blanks(language.FindOne(key)));
        }
    }

    [Fact]
    public void Each_language_is_found_by_its_code_in_the_forms_systems_write_it()
    {
        Assert.Equal("de", Texts.Find("de")?.Code);
        Assert.Equal("de", Texts.Find("DE")?.Code);
        Assert.Equal("de", Texts.Find("de_AT.UTF-8")?.Code);
        Assert.Equal("de", Texts.Find("de-CH")?.Code);
        Assert.Equal("en", Texts.Find("en_GB")?.Code);
        // An unknown language gives null and no fallback to English, so the caller has to choose
        // one.
        Assert.Null(Texts.Find("fr"));
        Assert.Null(Texts.Find(""));
        Assert.Null(Texts.Find("C.UTF-8"));
        // Each speaks a language of its own: no two share a code.
        Assert.Equal(Texts.Languages.Count, Texts.Languages.Select(l => l.Code).Distinct().Count());
        // The help's list names every language, in order.
        Assert.Equal(Texts.Codes, string.Join(", ", Texts.Languages.Select(l => l.Code)));
    }

    [Theory]
    // language, count, the noun, the number alone
    [InlineData("en", 1, "1 extra life", "1")]
    [InlineData("en", 3, "3 extra lives", "3")]
    [InlineData("en", 0, "0 extra lives", "0")]
    [InlineData("en", 10000, "10,000 extra lives", "10,000")]
    [InlineData("en", 1234567, "1,234,567 extra lives", "1,234,567")]
    [InlineData("en", -2500, "-2,500 extra lives", "-2,500")]
    [InlineData("de", 1, "1 Extraleben", "1")]
    [InlineData("de", 10000, "10.000 Extraleben", "10.000")]
    [InlineData("de", 1234567, "1.234.567 Extraleben", "1.234.567")]
    public void Counts_are_grouped_as_the_language_groups_numbers_and_take_the_form_for_one(string code, int count, string text, string number)
    {
        Texts.Use(Texts.Find(code)!);
        Assert.Equal(text, Texts.Count(TextKey.ExtraLifeCount, count));
        Assert.Equal(number, Texts.Number(count));
        // The counter formats on its own path, so it is held to the same digits as Texts.Number.
        var counter = new NumberText();
        counter.Write(count);
        Assert.Equal(number, counter.Digits.ToString());
    }

    [Fact]
    public void The_trade_question_writes_both_amounts_as_the_cards_do()
    {
        Assert.Equal("Do you want to trade 10,000 coins for 1 extra life?",
            Texts.Format(TextKey.TradeQuestion, Texts.Count(TextKey.CoinCount, 10000), Texts.Count(TextKey.ExtraLifeCount, 1)));
        Texts.Use(GermanTexts.Language);
        Assert.Equal("Möchtest du 70.000 Münzen gegen 50 Kanonen tauschen?",
            Texts.Format(TextKey.TradeQuestion, Texts.Count(TextKey.CoinCount, 70000), Texts.Count(TextKey.CannonCount, 50)));
    }

    [Fact]
    public void A_counter_writes_grouped_numbers_without_allocating()
    {
        Texts.Use(GermanTexts.Language);
        var counter = new NumberText(padLeft: true);
        // One write ahead of the measuring keeps first-call work out of the count.
        counter.Write(1);
        Assert.Equal(0, Runtime.Allocations.Fewest(() =>
        {
            for (var i = 0; i < 10_000; i++) counter.Write(int.MaxValue - i);
        }));
        // The last pass writes int.MaxValue - 9,999, which is 2,147,473,648.
        Assert.Equal("2.147.473.648", counter.Digits.ToString());
        Assert.Equal(NumberText.Capacity, counter.Text.Length);
        // int.MinValue has no positive counterpart in an int, so negating it before writing the
        // digits would overflow.
        counter.Write(int.MinValue);
        Assert.Equal("-2.147.483.648", counter.Digits.ToString());
    }

    [Fact]
    public void A_text_of_the_table_is_looked_up_without_allocating()
    {
        Texts.Use(GermanTexts.Language);
        _ = Texts.Get(TextKey.Paused);
        var keys = Enum.GetValues<TextKey>().Length;
        var length = 0;
        Assert.Equal(0, Runtime.Allocations.Fewest(() =>
        {
            // The cast reaches each key only while the TextKey values run from 0 without gaps.
            // Adding up the lengths uses each result.
            for (var i = 0; i < 10_000; i++) length += Texts.Get((TextKey)(i % keys)).Length;
        }));
        Assert.True(length > 0);
    }
}
