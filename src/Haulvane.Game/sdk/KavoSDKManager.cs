using Haulvane.Engine.Scenes;

namespace Ostra;

/// <summary>
/// The one place the game asks the publisher's SDK for advertisements. Until the bridge is
/// attached, a rewarded request pays at once and a full-screen request shows nothing.
/// </summary>
public sealed class KavoSDKManager : Component
{
    private static KavoSDKManager? _instance;

    /// <summary>The bridge created on start-up.</summary>
    public static KavoSDKManager Instance =>
        _instance ?? throw new InvalidOperationException("The advertisement bridge has not been created yet.");

    protected override void OnCreated() => SceneSingleton.Register(ref _instance, this);

    /// <summary>Asks for a rewarded advertisement; <paramref name="adRewardEvent"/> runs when the reward is earned.</summary>
    public void ShowReward(string position, Action? adRewardEvent, Action? musicResumeEvent)
    {
        _ = position;
        _ = musicResumeEvent;
        adRewardEvent?.Invoke();
    }

    /// <summary>Shows a full-screen advertisement when its cool-down has run out.</summary>
    public void ShowFullReward(string position, Action? musicResumeEvent, Action? musicPauseEvent)
    {
        _ = position;
        _ = musicResumeEvent;
        _ = musicPauseEvent;
    }
}
