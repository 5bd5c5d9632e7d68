/*
 * Checks how texts are looked up and how their JSON tables are read. LanguageOf turns a system
 * language name into a language code, and Get picks that language's text for a key from a table,
 * here mostly the small one built in Table. Read merges the JSON files of a directory into such a
 * table and throws a ContentException on a bad entry, so those tests write their files to a fresh
 * temporary directory. The last test loads the shipped tables.
 */
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Platform;

public class LocalizationTests
{
    private static Dictionary<string, Dictionary<string, string>> Table() => new()
    {
        ["hello"] = new() { ["zh"] = "你好", ["en"] = "Hello", ["ru"] = "Привет" },
        ["bye"] = new() { ["zh"] = "再见", ["en"] = "Bye" },
    };

    /// <summary>
    /// Several system languages share one text: both Chinese variants read zh, and Ukrainian reads
    /// ru. German has no column of its own and gets English.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "hello", "你好")]
    [InlineData("ChineseTraditional", "bye", "再见")]
    [InlineData("Russian", "hello", "Привет")]
    [InlineData("Ukrainian", "hello", "Привет")]
    [InlineData("Russian", "bye", "Bye")] // no Russian given: English
    [InlineData("English", "hello", "Hello")]
    [InlineData("German", "bye", "Bye")]
    public void The_system_language_picks_the_text_and_English_fills_in(string systemLanguage, string key, string expected)
    {
        Assert.Equal(expected, Localization.Get(key, Localization.LanguageOf(systemLanguage), Table()));
    }

    [Fact]
    public void A_missing_key_shows_itself()
    {
        Assert.Equal("nothing.here", Localization.Get("nothing.here", "en", Table()));
    }

    /// <summary>
    /// The cases are a missing Chinese text, a language outside the accepted set, an empty text,
    /// and a plain string where an object of languages belongs.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": { "en": "A" } }""", "a", "Chinese")]
    [InlineData("""{ "a": { "zh": "甲", "en": "A", "de": "A" } }""", "a.de", "one of the languages")]
    [InlineData("""{ "a": { "zh": "", "en": "A" } }""", "a.zh", "not empty")]
    [InlineData("""{ "a": "A" }""", "a", "")]
    public void A_malformed_table_names_the_file_and_the_entry(string json, string field, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("hv-texts").FullName;
        File.WriteAllText(Path.Combine(dir, "Race.json"), json);
        var e = Assert.Throws<ContentException>(() => Localization.Read(dir));
        // The file lies in a temporary directory, yet the message gives it under Localization/,
        // the name a content author would look for.
        Assert.Contains("Localization/Race.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Tables_merge_and_a_key_in_two_of_them_is_an_error()
    {
        string dir = Directory.CreateTempSubdirectory("hv-texts").FullName;
        File.WriteAllText(Path.Combine(dir, "A.json"), """{ "a": { "zh": "甲", "en": "A" } }""");
        File.WriteAllText(Path.Combine(dir, "B.json"), """{ "b": { "zh": "乙", "en": "B" } }""");
        Assert.Equal(new[] { "a", "b" }, Localization.Read(dir).Keys.Order());
        // The texts are identical to those in A.json, so the repeated key alone is the error, and
        // it is reported against C.json.
        File.WriteAllText(Path.Combine(dir, "C.json"), """{ "a": { "zh": "甲", "en": "A" } }""");
        var e = Assert.Throws<ContentException>(() => Localization.Read(dir));
        Assert.Contains("Localization/C.json", e.Message);
    }

    [Fact]
    public void The_shipped_tables_load_and_keep_the_original_Chinese_texts()
    {
        var table = Localization.Load();
        Assert.Equal("暂无广告！", Localization.Get("noAdvertisement", Localization.Chinese, table));
        Assert.NotEqual("暂无广告！", Localization.Get("noAdvertisement", Localization.English, table));
    }
}
