namespace UI.Buttons;

/// <summary>A record of button effects that several buttons share: a change to it shows on all of them.</summary>
public sealed class TweenBtnPreset
{
    /// <summary>Marks a preset not to be edited; nothing reads it.</summary>
    public bool Protected;

    public TweenBtn.Data data = new();

    /// <summary>Nothing to fill: a preset refers to no scene objects.</summary>
    public void FillReferences()
    {
    }
}
