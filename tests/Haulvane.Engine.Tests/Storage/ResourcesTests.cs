/*
 * Checks how JSON content is loaded into typed objects, and that a failure raises a
 * ContentException whose message lets a content author find the mistake.
 */
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Storage;

public class ResourcesTests
{
    /// <summary>
    /// The data sits in private underscored fields, so the loader must match "levelPrice" to
    /// _levelPrice. The read-only properties only expose the result to the asserts.
    /// </summary>
    private sealed class Prices
    {
        private int[] _levelPrice = Array.Empty<int>();
        private int _colorPrice = 0;

        public IReadOnlyList<int> LevelPrice => _levelPrice;

        public int ColorPrice => _colorPrice;
    }

    [Fact]
    public void Underscore_fields_load_from_members_without_the_underscore()
    {
        Prices p = Resources.ParseJson<Prices>("""{ "levelPrice": [100, 200], "colorPrice": 50 }"""u8, "Settings/GarageSettings.json");
        Assert.Equal(new[] { 100, 200 }, p.LevelPrice);
        Assert.Equal(50, p.ColorPrice);
    }

    /// <summary>
    /// In order: a wrong element type, a wrong value type, an unknown name, which is refused and
    /// not ignored, and JSON cut short, where the location is just the root "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "levelPrice": [100, "x"] }""", "$.levelPrice[1]", "a whole number")]
    [InlineData("""{ "colorPrice": true }""", "$.colorPrice", "a whole number")]
    [InlineData("""{ "colourPrice": 5 }""", "colourPrice", "not one of them")]
    [InlineData("""{ "levelPrice": [1, 2 """, "$", "valid JSON")]
    public void Malformed_content_names_the_file_the_field_and_what_was_expected(string json, string field, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Resources.ParseJson<Prices>(System.Text.Encoding.UTF8.GetBytes(json), "Settings/GarageSettings.json"));
        Assert.Contains("Settings/GarageSettings.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Missing_file_names_the_file_and_the_content_folder()
    {
        string dir = Directory.CreateTempSubdirectory("hv-content").FullName;
        // ContentRoot is static and shared, so it is put back in the finally block; otherwise
        // later loads would look in this empty folder.
        string old = Resources.ContentRoot;
        try
        {
            Resources.ContentRoot = dir;
            var e = Assert.Throws<ContentException>(() => Resources.LoadJson<Prices>("Settings/Nothing"));
            Assert.Contains("Settings/Nothing.json", e.Message);
            Assert.Contains(dir, e.Message);
        }
        finally
        {
            Resources.ContentRoot = old;
        }
    }
}
