/*
 * Hands out the one activity through the static field currentActivity; other fields and all static
 * methods log a warning and give null.
 */
namespace Haulvane.Engine.Platform;

/// <summary>The desktop's stand-in for the engine's player class.</summary>
internal sealed class DesktopPlayerClass(DesktopActivity activity) : JavaClass(JavaBridge.PlayerClass)
{
    protected override object? InvokeStatic(string method, object?[] args) => Missing(method);

    protected override object? ReadStatic(string field) =>
        field == "currentActivity" ? activity : base.ReadStatic(field);
}
