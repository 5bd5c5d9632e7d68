namespace Haulvane.Engine.Storage;

/// <summary>Marks a static method without parameters that runs once when the game loads.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class LoadAtStartAttribute : Attribute
{
}
