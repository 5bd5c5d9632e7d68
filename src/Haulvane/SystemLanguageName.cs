/*
 * Picks a language name from a culture in two steps. Chinese is settled first from the full
 * culture name, because its two-letter code cannot tell the scripts apart; other cultures go by
 * that code, and unlisted ones become English.
 */
using System.Globalization;

namespace Haulvane;

/// <summary>The user's language as the game names languages ("English", "Russian", "ChineseSimplified").</summary>
internal static class SystemLanguageName
{
    public static string Of(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        string name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Script or region decides: "zh-Hant" and "zh-TW" are traditional, while "zh-CN" and
            // plain "zh" fall through to simplified.
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        // Regions do not matter here: "pt-BR" and "pt-PT" both give "Portuguese".
        return culture.TwoLetterISOLanguageName switch
        {
            "ar" => "Arabic",
            "ru" => "Russian",
            "uk" => "Ukrainian",
            "be" => "Belarusian",
            "de" => "German",
            "fr" => "French",
            "es" => "Spanish",
            "it" => "Italian",
            "pt" => "Portuguese",
            "pl" => "Polish",
            "tr" => "Turkish",
            "ja" => "Japanese",
            "ko" => "Korean",
            "nl" => "Dutch",
            "cs" => "Czech",
            "sv" => "Swedish",
            _ => "English",
        };
    }
}
