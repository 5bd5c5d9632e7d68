using System.Globalization;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Elements;

/// <summary>One racer row of the race screen: place, name, time, flag and the winner's cup.</summary>
public sealed class UIRacePlayerName : Component
{
    // References an editor would set; the scene builder wires them.
    internal UIText? _captionPlace;
    internal UIText? _captionPlayerName;
    internal UIText? _captionRaceDuration;
    internal UIImage? _flag;
    internal SceneObject? _cup;
    internal UIImage? _background;
    internal UIImage? _badge;
    internal Haulvane.Engine.Color _playerBackground = Haulvane.Engine.Color.White;
    internal Haulvane.Engine.Color _otherBackground = Haulvane.Engine.Color.White;
    internal Haulvane.Engine.Color _playerBadge = Haulvane.Engine.Color.White;
    internal Haulvane.Engine.Color _otherBadge = Haulvane.Engine.Color.White;

    private readonly char[] _buffer = new char[16];

    public int Place { get; private set; }

    public string PlayerName { get; private set; } = string.Empty;

    public float RaceDuration { get; private set; }

    public Sprite? Flag { get; private set; }

    /// <summary>Whether the row is the player's, and so marked apart from the others.</summary>
    public bool IsPlayer { get; private set; }

    public void SetIsPlayer(bool isPlayer)
    {
        IsPlayer = isPlayer;
        if (_background != null)
            _background.Color = isPlayer ? _playerBackground : _otherBackground;
        if (_badge != null)
            _badge.Color = isPlayer ? _playerBadge : _otherBadge;
    }

    /// <summary>Fills the row; a time of 0 is a racer not yet arrived: no time, and no cup.</summary>
    public void SetContent(int place, string playerName, float raceDuration, Sprite? flag)
    {
        Place = place;
        PlayerName = playerName;
        RaceDuration = raceDuration;
        Flag = flag;
        _cup?.SetActive(place == 0 && raceDuration > 0f);
        if (_captionPlace != null && (place + 1).TryFormat(_buffer, out int n, default, CultureInfo.InvariantCulture))
            _captionPlace.SetText(_buffer.AsSpan(0, n));
        if (_captionPlayerName != null)
            _captionPlayerName.Text = playerName;
        if (_captionRaceDuration != null)
        {
            _captionRaceDuration.SceneObject.SetActive(raceDuration > 0f);
            if (raceDuration.TryFormat(_buffer, out int t, "f2", CultureInfo.InvariantCulture))
                _captionRaceDuration.SetText(_buffer.AsSpan(0, t));
        }
        if (_flag != null)
        {
            _flag.SceneObject.SetActive(flag != null);
            _flag.Sprite = flag;
        }
    }
}
