/*
 * Each check throws a ContentException naming the file and the JSON path of the field that breaks
 * its rule, so a loader stops at the first bad value.
 */
using Haulvane.Engine.Storage;

namespace Settings;

/// <summary>Checks on loaded assets that the JSON types alone cannot express.</summary>
internal static class SettingsChecks
{
    public static void NotNegative(int value, string file, string field)
    {
        if (value < 0)
            throw new ContentException(file, field, $"a whole number of 0 or more, not {value}");
    }

    public static void NotBlank(string? value, string file, string field)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new ContentException(file, field, "a text that is not empty");
    }

    /// <summary>
    /// Hands back the value itself, so a caller can check and assign in one expression.
    /// </summary>
    public static T NotNull<T>(T? value, string file, string field, string what)
        where T : class
        => value ?? throw new ContentException(file, field, $"{what}, not null");
}
