using System.Numerics;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>A roster truck's catalogue data, and the garage spot it returns to.</summary>
public sealed class CarStats : Component
{
    /// <summary>Player level needed before the truck can be bought.</summary>
    public int requireLevel;

    /// <summary>Store product of a truck sold for real money; empty otherwise.</summary>
    public string iapProductId = string.Empty;

    /// <summary>Price in money (silver).</summary>
    public int price;

    /// <summary>Price in gold.</summary>
    public int goldPrice;

    /// <summary>Garage position, metres.</summary>
    public Vector2 standartPos;

    /// <summary>Garage orientation, degrees.</summary>
    public float rotation;

    public string carName = string.Empty;
    public string wieght = string.Empty;
    public string speed = string.Empty;
    public string power = string.Empty;

    protected override void OnFirstActive()
    {
        Vector3 p = Transform.Position;
        standartPos = new Vector2(p.X, p.Y);
        rotation = Transform.Rotation;
    }

    public void SetCarStandartPos()
    {
        Transform.Position = new Vector3(standartPos.X, standartPos.Y, 0f);
        Transform.Rotation = rotation;
    }
}
