/*
 * Checks the text tables, their parser and the two places where language rules are applied:
 * choosing a language from the system's locale and writing numbers in achievement progress.
 * English is the reference, and the other tables are compared with it key by key. The parser tests
 * use a made-up language xx, so they do not depend on the real tables.
 */
using Smashyard.Game.Achievements;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Tests.Texts;

/// <summary>The tables of texts: each language says everything English does, with the same places to fill, and nothing else.</summary>
public sealed class TextTableTests
{
    /// <summary>
    /// Taken from Languages.All, so a language added there is tested without a change here. The
    /// codes are passed instead of the objects, and the test looks the language up again.
    /// </summary>
    public static TheoryData<string> OtherLanguages => new(Languages.All.Where(l => l != Languages.English).Select(l => l.Code));

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_language_has_every_key_of_english_with_the_same_places_and_no_other(string code)
    {
        TextTable english = GameTexts.TableOf(Languages.English);
        TextTable table = GameTexts.TableOf(Languages.Find(code)!);

        // The difference is taken both ways, and comparing with an empty list makes a failure name
        // the keys at fault. It has to come first: the lookups below rely on each English key
        // being present in the other table.
        Assert.Equal([], english.Keys.Except(table.Keys).Order());
        Assert.Equal([], table.Keys.Except(english.Keys).Order());
        // Places are compared as sets, so a translation may put them in another order or use one
        // twice, but may not drop or add one.
        string[] placesDiffer = english.Keys
            .Where(key => !TextTable.PlacesOf(english.Find(key)!).SetEquals(TextTable.PlacesOf(table.Find(key)!)))
            .Order()
            .ToArray();
        Assert.Equal([], placesDiffer);
        Assert.Equal([], table.Keys.Where(key => table.Find(key)!.Length == 0).Order());
    }

    [Fact]
    public void Every_language_is_listed_once_under_its_own_code_and_name()
    {
        // The order counts as well as the content, because the language control in the options
        // steps through this list.
        Assert.Equal(["en", "de", "fr", "es", "pt", "ru"], Languages.All.Select(l => l.Code));
        Assert.Equal(Languages.All.Count, Languages.All.Select(l => l.Name).Distinct().Count());
        Assert.Equal(Languages.English, Languages.All[0]);
    }

    [Theory]
    [InlineData("a = one\nb\n", "xx.txt line 2: expected 'key = text'")]
    [InlineData("a = one\n# note\na = two\n", "xx.txt line 3: the key a is given twice")]
    [InlineData(" = nothing\n", "xx.txt line 1: expected 'key = text'")]
    public void A_table_with_a_bad_line_names_the_line(string source, string message)
    {
        var e = Assert.Throws<FormatException>(() => TextTable.Parse(new Language("xx", "XX"), source));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The inputs are verbatim strings, so the backslashes reach the parser unread. Only the first
    /// equals sign divides key from text, which is why "a = b = c" survives whole.
    /// </summary>
    [Theory]
    [InlineData(@"two\nlines", "two\nlines")]
    [InlineData(@"\s", " ")]
    [InlineData(@"back\\slash\n", "back\\slash\n")]
    [InlineData(@"a = b = c", "a = b = c")]
    [InlineData(@"100 % {0}", "100 % {0}")]
    public void A_text_keeps_what_it_says_with_its_escapes_read(string text, string expected)
    {
        // The line ends in CR LF so that a carriage return left on the text would be noticed.
        TextTable table = TextTable.Parse(new Language("xx", "XX"), "key = " + text + "\r\n");
        Assert.Equal(expected, table.Find("key"));
    }

    /// <summary>
    /// The first value that is set decides alone, and an empty one counts as not set. A locale the
    /// game has no texts for gives English and does not pass the question on: ja_JP with a culture
    /// of de-DE yields en. C and POSIX also mean English.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, the user interface's culture, the language taken
    [InlineData(null, null, "de_DE.UTF-8", null, "de")]
    [InlineData(null, null, "pt_BR.UTF-8", "en-US", "pt")]
    [InlineData("fr_CA", null, "de_DE.UTF-8", null, "fr")]
    [InlineData(null, "ru_RU.KOI8-R", "de_DE.UTF-8", null, "ru")]
    [InlineData("C", null, "de_DE.UTF-8", "de-DE", "en")]
    [InlineData("", "", "es_ES@euro", null, "es")]
    [InlineData(null, null, "ja_JP.UTF-8", "de-DE", "en")]
    [InlineData(null, null, null, "ru-RU", "ru")]
    [InlineData(null, null, "POSIX", null, "en")]
    [InlineData(null, null, null, "", "en")]
    [InlineData(null, null, "DE", null, "de")]
    public void The_systems_language_is_the_first_locale_set_or_english_where_the_game_has_none(string? lcAll, string? lcMessages, string? lang, string? culture, string expected) =>
        Assert.Equal(expected, Languages.FromSystem(lcAll, lcMessages, lang, culture).Code);

    /// <summary>
    /// A count beyond the goal is shown as the goal: 61200 hits towards 1000 read 1,000 / 1,000,
    /// while 612 stay 612.
    /// </summary>
    [Theory]
    [InlineData("en", "hits_1000", 61200, "1,000 / 1,000 hits")]
    [InlineData("de", "hits_1000", 612, "612 / 1.000 Treffer")]
    [InlineData("fr", "money", 61200, "61 200 / 100 000 obtenus")]
    [InlineData("ru", "hits_10000", 2500, "Попаданий: 2 500 / 10 000")]
    [InlineData("es", "level_10", 7, "Nivel 7 / 10")]
    public void Progress_groups_its_thousands_as_the_language_writes_them(string code, string id, long value, string expected) =>
        Assert.Equal(expected, AchievementPage.ProgressText(new GameTexts(Languages.Find(code)!), AchievementCatalogue.Find(id)!, value));
}
