using Haulvane.Engine;

namespace Haulvane.Engine.Tests;

/// <summary>A fresh engine for every test, stepped with a fixed frame time.</summary>
public abstract class EngineTest
{
    protected EngineTest() => Runtime.Reset();

    protected EngineLoop Loop { get; } = new();

    protected void Frames(int count, double dt = 0.1)
    {
        for (int i = 0; i < count; i++)
            Loop.RunFrame(dt);
    }
}
