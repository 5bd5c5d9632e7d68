namespace Haulvane.Engine.Platform;

/// <summary>Turns what a Java call answered into the type the caller asked for.</summary>
internal static class JavaValue
{
    public static T? As<T>(object? value, string owner, string member)
    {
        if (value is T typed)
            return typed;
        if (value != null)
            Log.Warning($"Java {owner}.{member} gave a {value.GetType().Name}, not a {typeof(T).Name}; read as nothing.");
        return default;
    }
}
