using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Preload;

/// <summary>
/// Loads the main scene behind the boot scene's progress bar once the gate is passed, and lets it
/// replace the boot scene when the load is ready and at least <see cref="_waitTime"/> seconds of
/// real time have passed since the load began, whichever comes later.
/// </summary>
public sealed class EntryPoint : Component
{
    public Slider? _progressSlider;
    public UIText? _progressText;
    public string _targetSceneName = "MainScene";

    /// <summary>Minimum seconds of real time between the start of the load and the switch.</summary>
    public float _waitTime = 5f;

    private SceneLoadOperation? _asyncOperation;
    private double _timeStamp;
    private double _loadStarted;
    private int _shownPercent = -1;
    private string? _prefix;

    /// <summary>The pending load, once begun.</summary>
    public SceneLoadOperation? Operation => _asyncOperation;

    protected override void OnCreated()
    {
        if (_progressSlider != null)
        {
            _progressSlider.MinValue = 0f;
            _progressSlider.MaxValue = 1f;
        }
    }

    protected override void OnFirstActive()
    {
        _asyncOperation = Runtime.Scenes.LoadSceneAsync(_targetSceneName);
        _asyncOperation.AllowSceneActivation = false;
        _loadStarted = Runtime.Clock.RealTimeSinceStartup;
        _timeStamp = _loadStarted + _waitTime;
    }

    protected override void OnFrame()
    {
        SceneLoadOperation? op = _asyncOperation;
        if (op == null || op.AllowSceneActivation)
            return;
        double now = Runtime.Clock.RealTimeSinceStartup;
        ShowProgress(op.Progress, now);
        if (MathF.Abs(op.Progress - 0.9f) < 0.001f && now > _timeStamp)
            op.AllowSceneActivation = true;
    }

    // The load holds at 90 percent until activation is allowed; the bar fills with whichever of
    // the load and the minimum wait is further behind, so it reaches the end as the switch comes.
    private void ShowProgress(float loadProgress, double now)
    {
        float load = MathF.Min(1f, loadProgress / 0.9f);
        float waited = _waitTime > 0f ? (float)Math.Clamp((now - _loadStarted) / _waitTime, 0.0, 1.0) : 1f;
        float shown = MathF.Min(load, waited);
        _progressSlider?.SetValueWithoutNotify(shown);
        int percent = (int)(shown * 100f);
        if (percent == _shownPercent || _progressText == null)
            return;
        _shownPercent = percent;
        _prefix ??= Haulvane.Engine.Platform.Localization.Get("loadingPrefix");
        _progressText.Text = _prefix + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
