namespace Advertisement;

/// <summary>The game's own advertisement vocabulary; requests go through the SDK bridge instead.</summary>
public interface IAdsManager
{
    void Initialize();

    void ShowRewardedAds(AdsPlacement adsPlacement, Action onSuccess);

    void ShowInterstitialAds();

    void GDPRAccept(bool accept);
}
