using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Scenes;

/// <summary>Writes every callback it gets, with its object's name, into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();

    public Action<Recorder>? OnCreatedDo { get; set; }

    protected internal override void OnCreated()
    {
        Journal.Add($"{Name}:created");
        OnCreatedDo?.Invoke(this);
    }

    protected internal override void OnFirstActive() => Journal.Add($"{Name}:first");

    protected internal override void OnShown() => Journal.Add($"{Name}:shown");

    protected internal override void OnHidden() => Journal.Add($"{Name}:hidden");

    protected internal override void OnFrame() => Journal.Add($"{Name}:frame");

    protected internal override void OnPhysicsStep() => Journal.Add($"{Name}:step");

    protected internal override void OnLateFrame() => Journal.Add($"{Name}:late");

    protected internal override void OnDestroyed() => Journal.Add($"{Name}:destroyed");
}
