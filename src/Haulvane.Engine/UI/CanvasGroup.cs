namespace Haulvane.Engine.UI;

/// <summary>Fades a whole subtree: its alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : Scenes.Component
{
    /// <summary>0 to 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False lets the pointer pass through the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
