using Haulvane.Engine.Rendering;

namespace GameLogic;

/// <summary>The race half of the controller: a level from set-up to the player's finish.</summary>
public sealed partial class Game
{
    /// <summary>The player's arrival at the finish.</summary>
    public void PlayerFinish()
    {
    }

    /// <summary>A bot's arrival, recorded in arrival order.</summary>
    public void BotFinish(string botName)
    {
        _ = botName;
    }

    /// <summary>Fills one racer row of the race screen at the start.</summary>
    public void UpdatePosition(int position, string playerName, Sprite? flag)
    {
        if (position >= 0 && position < _racePlayerNames.Length)
            _racePlayerNames[position].SetContent(position, playerName, 0f, flag);
    }
}
