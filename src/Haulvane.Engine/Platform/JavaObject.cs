namespace Haulvane.Engine.Platform;

/// <summary>
/// An object on the Java side (an activity, a context, a notice) that the game holds a handle
/// to. Instance methods take string, number or handle arguments.
/// </summary>
public abstract class JavaObject
{
    protected JavaObject(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public string ClassName { get; }

    public void Call(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        _ = Invoke(method, args ?? []);
    }

    public T? Call<T>(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        return JavaValue.As<T>(Invoke(method, args ?? []), ClassName, method);
    }

    protected abstract object? Invoke(string method, object?[] args);

    protected object? Missing(string method)
    {
        Log.Warning($"Java object of {ClassName} has no method \"{method}\"; call skipped.");
        return null;
    }
}
