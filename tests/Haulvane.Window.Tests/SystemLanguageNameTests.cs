/*
 * Checks the language name that SystemLanguageName.Of gives for a culture: the region makes no
 * difference to German, but Chinese divides into simplified and traditional, whether the tag
 * states the script (zh-Hant-HK) or only a region (zh-TW).
 */
using System.Globalization;

namespace Haulvane.Window.Tests;

[Collection(InProcessCollection.Name)]
public sealed class SystemLanguageNameTests
{
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("de-AT", "German")]
    [InlineData("", "English")]
    public void Of_NamesTheLanguageAsTheGameDoes(string culture, string expected) =>
        Assert.Equal(expected, SystemLanguageName.Of(CultureInfo.GetCultureInfo(culture)));
}
