/*
 * Tests how LocalizationService loads XML dictionaries and answers lookups. Each service comes
 * from a new World, so no words carry over between cases. ParseDictionary takes in text holding
 * one or more languages, and GetString and GetPlural then look a key up in the current language,
 * next in English, and GetString finally answers with the key itself. Plural lookups append a
 * category such as One or Other to the key, chosen by the count under the rule of the language
 * that supplies the words.
 */
namespace Tesselune.Engine.Tests.Services.Localization;

public class LocalizationServiceTests
{
    /// <summary>
    /// English has both keys, Chinese lacks "Money", and Korean has no dictionary, so asking for
    /// Korean exercises the fallback.
    /// </summary>
    private const string Dictionaries = """
        <?xml version="1.0" encoding="utf-8"?>
        <Dictionaries>
          <Dictionary Language="English">
            <String Key="Game.Name" Value="Tesselune" />
            <String Key="Money" Value="{0} coins" />
          </Dictionary>
          <Dictionary Language="ChineseSimplified">
            <String Key="Game.Name" Value="矿石小店" />
          </Dictionary>
        </Dictionaries>
        """;

    [Theory]
    [InlineData(Language.English, "Tesselune")]
    [InlineData(Language.ChineseSimplified, "矿石小店")]
    [InlineData(Language.Korean, "Tesselune")]
    public void The_current_language_is_read_and_the_fallback_answers_what_it_lacks(Language language, string expected)
    {
        var localization = new World().Localization;
        localization.Language = language;
        Assert.True(localization.ParseDictionary(Dictionaries));
        Assert.Equal(expected, localization.GetString("Game.Name"));
    }

    [Fact]
    public void Missing_keys_answer_themselves_and_arguments_are_filled_in()
    {
        var localization = new World().Localization;
        localization.ParseDictionary(Dictionaries);
        Assert.Equal("Nope.Key", localization.GetString("Nope.Key"));
        Assert.Equal("25 coins", localization.GetString("Money", 25));
    }

    /// <summary>
    /// In turn: XML with unclosed elements, a wrong root element, and an entry without a key. The
    /// parse reports false instead of throwing, and logs exactly one error.
    /// </summary>
    [Theory]
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"a\" Value=\"b\"/>")]
    [InlineData("<Strings/>")]
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Value=\"no key\"/></Dictionary></Dictionaries>")]
    public void A_malformed_dictionary_adds_nothing_and_is_logged(string text)
    {
        var log = new MemoryLog();
        var localization = new World(log: log).Localization;
        Assert.False(localization.ParseDictionary(text));
        Assert.Equal(0, localization.Count);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The Russian cases show that the last digit alone does not decide: 21 is One and 23 is Few,
    /// but 11 and 13 are Many. French puts 0 under One where English puts it under Other, and
    /// Japanese puts even 1 under Other.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 1, "One")]
    [InlineData(Language.English, 0, "Other")]
    [InlineData(Language.English, 21, "Other")]
    [InlineData(Language.French, 0, "One")]
    [InlineData(Language.French, 2, "Other")]
    [InlineData(Language.Russian, 21, "One")]
    [InlineData(Language.Russian, 11, "Many")]
    [InlineData(Language.Russian, 23, "Few")]
    [InlineData(Language.Russian, 13, "Many")]
    [InlineData(Language.Russian, 5, "Many")]
    [InlineData(Language.Japanese, 1, "Other")]
    public void Counts_fall_into_their_language_s_plural_category(Language language, int count, string category) =>
        Assert.Equal(category, LocalizationService.PluralCategory(language, count));

    [Theory]
    [InlineData(1, "1 coin")]
    [InlineData(3, "3 coins")]
    public void A_plural_picks_its_form_by_the_count(int count, string expected)
    {
        var localization = new World().Localization;
        localization.ParseDictionary("""
            <Dictionaries><Dictionary Language="English">
              <String Key="Coins.One" Value="{0} coin" /><String Key="Coins.Other" Value="{0} coins" />
              <String Key="Wood.Other" Value="wood" />
            </Dictionary></Dictionaries>
            """);
        // The count is passed twice: the first picks the form, the second fills {0}. For 1 that is
        // "Coins.One", for 3 "Coins.Other".
        Assert.Equal(expected, localization.GetPlural("Coins", count, count));
        // A form the dictionary lacks falls back to its "Other" form.
        Assert.Equal("wood", localization.GetPlural("Wood", 1));
    }

    [Fact]
    public void A_language_that_lacks_words_shows_them_in_english_with_english_plurals_whatever_the_load_order()
    {
        const string French = """
            <Dictionaries><Dictionary Language="French">
              <String Key="Game.Name" Value="Tesselune FR" />
            </Dictionary></Dictionaries>
            """;
        // Repeats "Game.Name" and adds words that French lacks, so both a conflict and a gap
        // between the languages are covered.
        const string English = """
            <Dictionaries><Dictionary Language="English">
              <String Key="Game.Name" Value="Tesselune" /><String Key="Away.Title" Value="While you were away" />
              <String Key="Coins.One" Value="{0} coin" /><String Key="Coins.Other" Value="{0} coins" />
            </Dictionary></Dictionaries>
            """;
        // With English loaded last, its "Game.Name" must not replace the French one. With English
        // first, its other words must survive the French load.
        foreach (var order in new[] { new[] { French, English }, [English, French] })
        {
            var localization = new World().Localization;
            localization.Language = Language.French;
            foreach (var text in order) Assert.True(localization.ParseDictionary(text));

            Assert.Equal("Tesselune FR", localization.GetString("Game.Name"));
            Assert.Equal("While you were away", localization.GetString("Away.Title"));
            // French counts 0 as one; the English words must follow the English rule.
            Assert.Equal("0 coins", localization.GetPlural("Coins", 0, 0));
            // A count of 1 is One in both languages, so only the 0 above tells the two rules
            // apart: the French rule would have given "0 coin".
            Assert.Equal("1 coin", localization.GetPlural("Coins", 1, 1));
            Assert.Equal("Nope.Key", localization.GetString("Nope.Key"));
        }
    }
}
