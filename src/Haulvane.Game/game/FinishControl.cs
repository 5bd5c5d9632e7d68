using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>The finish-line trigger: reports the player's arrival, and removes a bot as it arrives.</summary>
public sealed class FinishControl : Component
{
    protected override void OnTriggerEntered(Collider2D other)
    {
        // Every collider of a truck reports its own entry; a bot already on its way out was counted.
        if (other.IsTrigger || other.SceneObject.IsDestroyRequested)
            return;
        CarControl? car = other.GetComponent<CarControl>();
        if (car == null)
            return;
        Game? game = Game.Instance;
        if (car.IsPlayer)
        {
            game?.PlayerFinish();
            return;
        }
        string name = car.botNick?.Text ?? car.Name;
        other.SceneObject.Destroy();
        game?.BotFinish(name);
    }
}
