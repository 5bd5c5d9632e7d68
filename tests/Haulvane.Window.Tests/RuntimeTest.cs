using Haulvane.Engine;
using Haulvane.Engine.Rendering;

namespace Haulvane.Window.Tests;

/// <summary>Fresh engine services and a 1280×720 screen for every test, restored afterwards.</summary>
public abstract class RuntimeTest : IDisposable
{
    protected RuntimeTest()
    {
        Runtime.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
        GC.SuppressFinalize(this);
    }
}
