using Haulvane.Engine;
using Haulvane.Engine.Scenes;

namespace Ostra;

/// <summary>A banner timer that counts to <see cref="time"/> and starts again; it requests nothing.</summary>
public sealed class CallBanner : Component
{
    public float time = 15f;

    public float current;

    protected override void OnFrame()
    {
        if (current < time)
            current += Runtime.Clock.DeltaTime;
        else
            current = 0f;
    }
}
