namespace Haulvane.Engine.Platform;

/// <summary>
/// The static side of a class on the Java side, reached through <see cref="JavaBridge"/>: static
/// methods with string (or handle) arguments and static fields. On the desktop the registered
/// classes are stand-ins written in C#. A call the class does not know is logged and skipped,
/// as a missing method must never stop the game.
/// </summary>
public abstract class JavaClass
{
    protected JavaClass(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The fully qualified Java name, for example "android.widget.Toast".</summary>
    public string Name { get; }

    /// <summary>Calls a static method for its effect.</summary>
    public void CallStatic(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        _ = InvokeStatic(method, args ?? []);
    }

    /// <summary>Calls a static method and returns its result as <typeparamref name="T"/>, or the default when it has none of that type.</summary>
    public T? CallStatic<T>(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        return JavaValue.As<T>(InvokeStatic(method, args ?? []), Name, method);
    }

    /// <summary>Reads a static field as <typeparamref name="T"/>, or the default when there is no such field of that type.</summary>
    public T? GetStatic<T>(string field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return JavaValue.As<T>(ReadStatic(field), Name, field);
    }

    /// <summary>Runs the static method; returns its result, null for none.</summary>
    protected abstract object? InvokeStatic(string method, object?[] args);

    protected virtual object? ReadStatic(string field)
    {
        Log.Warning($"Java class {Name} has no static field \"{field}\"; read as nothing.");
        return null;
    }

    /// <summary>What a stand-in answers for a method it does not have.</summary>
    protected object? Missing(string method)
    {
        Log.Warning($"Java class {Name} has no static method \"{method}\"; call skipped.");
        return null;
    }

    /// <summary>The string at <paramref name="index"/>, or empty when the caller passed fewer or another kind.</summary>
    protected static string StringArgument(object?[] args, int index) =>
        args != null && index >= 0 && index < args.Length && args[index] is string s ? s : string.Empty;
}
