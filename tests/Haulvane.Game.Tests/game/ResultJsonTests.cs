/*
 * Serializes race results and checks both the JSON text and what is read back from it. Sample
 * varies only the times and the bot's name, so the text each test searches for is known in
 * advance.
 */
using System.Globalization;
using System.Text.Json;
using GameLogic;

namespace Haulvane.Game.Tests.game;

/// <summary>Results as the log and `sim --json` write them: times as the game shows them, names readable, still safe JSON.</summary>
public class ResultJsonTests
{
    private static RaceResult Sample(float time, string botName, float botTime) =>
        new(4, 4, true, time, 1, 8, 7, 140, 2, new List<RaceResult.BotArrival> { new(botName, botTime) })
        {
            CargoLost = new[] { new CargoLoss(12.340001f, 80.5f, "lossJump") },
        };

    /// <summary>
    /// Two decimals at most, without trailing zeros: 28.519999 becomes 28.52, 60 stays 60, and
    /// 0.004 rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(28.519999f, "28.52")]
    [InlineData(101.659996f, "101.66")]
    [InlineData(40.7f, "40.7")]
    [InlineData(60f, "60")]
    [InlineData(0.004f, "0")]
    public void Race_times_are_written_to_the_hundredth_the_result_window_shows(float time, string written)
    {
        string json = ResultJson.Serialize(Sample(time, "A", time));

        Assert.Contains($"\"time\":{written},", json, StringComparison.Ordinal);
        Assert.Contains($"{{\"name\":\"A\",\"time\":{written}}}", json, StringComparison.Ordinal);
        Assert.Contains("\"cargoLost\":[{\"time\":12.34,", json, StringComparison.Ordinal);
        // Compares as two-decimal text, since the rounded time read back need not equal the
        // original float.
        Assert.Equal(time.ToString("F2", CultureInfo.InvariantCulture), ResultJson.Deserialize(json).Time.ToString("F2", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Names_in_any_script_stay_readable_while_quotes_and_markup_are_escaped()
    {
        string json = ResultJson.Serialize(Sample(30f, "Медведь \"<b>\" 雪狐", 31f));

        Assert.Contains("Медведь", json, StringComparison.Ordinal);
        Assert.Contains("雪狐", json, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", json, StringComparison.Ordinal);
        // U+041C is the capital letter that opens the Cyrillic name, so its escape would mean the
        // name was not written as is.
        Assert.DoesNotContain("\\u041C", json, StringComparison.Ordinal);
        Assert.Equal("Медведь \"<b>\" 雪狐", ResultJson.Deserialize(json).Bots[0].Name);
    }

    [Fact]
    public void A_time_that_is_not_a_number_is_refused_rather_than_written()
    {
        // JSON has no number form for NaN.
        Assert.Throws<ArgumentException>(() => ResultJson.Serialize(Sample(float.NaN, "A", 1f)));
    }
}
