using System.Globalization;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Elements;

/// <summary>One racer row of the race screen: place, name, time and flag.</summary>
public sealed class UIRacePlayerName : Component
{
    public UIText? placeText;
    public UIText? nameText;
    public UIText? timeText;
    public UIImage? flagImage;

    public int Place { get; private set; }

    public string PlayerName { get; private set; } = string.Empty;

    public float RaceDuration { get; private set; }

    public Sprite? Flag { get; private set; }

    /// <summary>Fills the row; a time of 0 shows no time (a racer not yet arrived).</summary>
    public void SetContent(int place, string playerName, float raceDuration, Sprite? flag)
    {
        Place = place;
        PlayerName = playerName;
        RaceDuration = raceDuration;
        Flag = flag;
        if (placeText != null)
            placeText.Text = (place + 1).ToString(CultureInfo.InvariantCulture);
        if (nameText != null)
            nameText.Text = playerName;
        if (timeText != null)
            timeText.Text = raceDuration > 0f ? raceDuration.ToString("f2", CultureInfo.InvariantCulture) : string.Empty;
        if (flagImage != null)
        {
            flagImage.Sprite = flag;
            flagImage.SceneObject.SetActive(flag != null);
        }
    }
}
