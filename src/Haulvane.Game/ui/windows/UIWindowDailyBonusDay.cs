using System.Globalization;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Windows;

/// <summary>One day of the daily-bonus calendar: its gold and whether it was claimed.</summary>
public sealed class UIWindowDailyBonusDay : Component
{
    // References an editor would set; the window builder wires them.
    internal UIImage? _image;
    internal UIText? _text;
    internal UIText? _reward;
    internal SceneObject? _claimedObject;
    internal Color _disabledColor = Color.White;
    internal Color _defaultColor = Color.White;
    internal int _goldRewardValue;

    public bool IsClaimed { get; private set; }

    public void SetContent(bool isClaimed)
    {
        IsClaimed = isClaimed;
        Color tint = isClaimed ? _disabledColor : _defaultColor;
        if (_image != null)
            _image.Color = tint;
        if (_text != null)
            _text.Color = tint;
        if (_reward != null)
        {
            _reward.Color = tint;
            _reward.Text = _goldRewardValue.ToString(CultureInfo.InvariantCulture);
        }
        _claimedObject?.SetActive(isClaimed);
    }

    public int GetReward() => _goldRewardValue;
}
