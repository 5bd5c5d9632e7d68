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
}
