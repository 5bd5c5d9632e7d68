using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>The cargo of one truck: what it loads at the start and what is still in the bed.</summary>
public sealed class CargoStats : Component
{
    /// <summary>Money per piece delivered.</summary>
    public int price;

    /// <summary>Pieces loaded at the start.</summary>
    public int count;

    private readonly List<SceneObject> _spawned = new();

    public void DestroyAllCargo()
    {
        foreach (SceneObject piece in _spawned)
        {
            if (piece.IsAlive)
                piece.Destroy();
        }
        _spawned.Clear();
    }
}
