using Haulvane.Engine.Scenes;

namespace Ostra;

/// <summary>
/// A component singleton that registers itself when created; <see cref="GetInstance"/> creates
/// nothing and is none until the first one exists. A later one replaces the earlier.
/// </summary>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    private static T? _instance;

    public static T? GetInstance() => _instance is { IsAlive: true } live ? live : null;

    protected override void OnCreated() => _instance = (T)this;
}
