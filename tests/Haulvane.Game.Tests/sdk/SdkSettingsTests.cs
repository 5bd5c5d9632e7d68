/*
 * Checks how SDK settings are read, first through Load, which must raise no error, and then
 * through FromJson with one spoiled field at a time. Both tests open the log capture before
 * reading, so messages raised during the read end up in its lines.
 */
using Haulvane.Engine.Platform;
using Ostra;

namespace Haulvane.Game.Tests.Sdk;

public sealed class SdkSettingsTests
{
    [Fact]
    public void ShippedFile_LoadsWithoutComplaint()
    {
        using LogCapture log = Log.Capture();
        SdkSettings s = SdkSettings.Load();

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(Uri.UriSchemeHttps, s.NetworkTimeAddress?.Scheme);
        Assert.True(s.DesktopAds);
        Assert.False(s.DesktopAdsFailAll);
        Assert.Equal(180f, s.FullCdTime);
        // Letter case counts here: TdAppId must be upper-case hex, and the theory below feeds a
        // 32-digit lower-case id that has to be refused.
        Assert.Matches("^[0-9A-F]{32}$", s.Ids.TdAppId);
        Assert.Matches("^[0-9a-f]{32}$", s.Ids.RewardsAdPostionNextlevel);
        Assert.Equal(s.Ids.BannerAdPostion, Constants.BANNER_AD_POSTION);
    }

    [Theory]
    [InlineData("{\"networkTimeAddress\": \"http://www.example.com/\"}", "networkTimeAddress")]
    [InlineData("{\"networkTimeAddress\": \"not an address\"}", "networkTimeAddress")]
    [InlineData("{\"sponsorBreakSeconds\": 0}", "sponsorBreakSeconds")]
    [InlineData("{\"fullCdTime\": -1}", "fullCdTime")]
    [InlineData("{\"ids\": {\"tdAppId\": \"a4c123b1612dd272d1371c17149d4395\"}}", "tdAppId")]
    [InlineData("{\"ids\": {\"bannerAdPostion\": \"36b3216f\"}}", "bannerAdPostion")]
    [InlineData("{\"desktopAds\": \"yes\"}", "desktopAds")]
    [InlineData("{\"noSuchSetting\": 1}", "noSuchSetting")]
    public void BadField_NamedInTheLog_AndTheSoundDefaultUsed(string json, string field)
    {
        using LogCapture log = Log.Capture();
        SdkSettings s = SdkSettings.FromJson(json);

        // The error must name the spoiled field, so whoever edits the settings can find it.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(field, StringComparison.Ordinal));
        Assert.Null(s.NetworkTimeAddress);
        Assert.True(s.DesktopAds);
        Assert.Equal(3f, s.SponsorBreakSeconds);
        Assert.Equal(180f, s.FullCdTime);
        // The tdAppId row reads back the id it spoiled; the other rows, whatever they spoil, read
        // BannerAdPostion.
        Assert.Equal("", field == "tdAppId" ? s.Ids.TdAppId : s.Ids.BannerAdPostion);
    }
}
