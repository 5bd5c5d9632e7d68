using Haulvane.Engine;
using Haulvane.Engine.UI;
using Ostra;
using Utils;

namespace UI.Windows;

/// <summary>
/// Five stars and a rate button: the top rating opens the store page. Every time the window
/// closes, by either button or from outside, the rating and the reason it was shown are reported.
/// </summary>
public sealed class UIWindowRateGame : AbstractWindow
{
    /// <summary>The analytics event of the report.</summary>
    public const string EventName = "rate_game";

    // References an editor would set; the window builder wires them.
    internal Color _disableColor = new(0.35f, 0.38f, 0.45f);
    internal Color _enabledColor = new(1f, 0.8f, 0.25f);
    internal UIImage?[] _stars = Array.Empty<UIImage?>();
    internal Button? _buttonRate;
    internal Button? _buttonClose;

    private int _curRate;
    private string _reason = string.Empty;

    /// <summary>Index of the highest lit star, 0 to 4; 0 also when nothing was chosen.</summary>
    public int CurrentRate => _curRate;

    protected override void OnCreated()
    {
        if (_buttonClose != null)
            _buttonClose.OnClick += Close;
        if (_buttonRate != null)
            _buttonRate.OnClick += ButtonRateClicked;
    }

    protected override void OnShown()
    {
        _curRate = 0;
        for (int i = 0; i < _stars.Length; i++)
            Tint(i, _disableColor);
    }

    protected override void OnHidden()
    {
        AnalyticsLib.SendEvent(EventName, new Dictionary<string, object>
        {
            ["show_reason"] = _reason,
            ["rate_result"] = _curRate,
        }, false);
    }

    /// <summary>Bound to the stars with 0 to 4: lights the stars up to that one.</summary>
    public void SetCurRateStars(int number)
    {
        _curRate = Math.Clamp(number, 0, 4);
        for (int i = 0; i < _stars.Length; i++)
            Tint(i, i <= _curRate ? _enabledColor : _disableColor);
    }

    public void SetReason(string reason) => _reason = reason ?? string.Empty;

    private void ButtonRateClicked()
    {
        SetVisibility(false);
        if (_curRate == 4)
            Runtime.Application.OpenUrl(LinkSettings.Instance.StorePageUrl);
    }

    private void Tint(int i, Color color)
    {
        if (_stars[i] != null)
            _stars[i]!.Color = color;
    }
}
