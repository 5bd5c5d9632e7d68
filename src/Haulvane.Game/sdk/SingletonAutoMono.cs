using Haulvane.Engine;
using Haulvane.Engine.Scenes;

namespace Ostra;

/// <summary>
/// A component singleton made on first use: <see cref="GetInstance"/> creates a scene object
/// named after the type, kept across scene loads, with the component on it.
/// </summary>
public abstract class SingletonAutoMono<T> : Component where T : Component, new()
{
    private static T? _instance;

    public static T GetInstance()
    {
        if (_instance is { IsAlive: true } live)
            return live;
        var obj = new SceneObject(typeof(T).Name);
        Runtime.Scenes.KeepAlive(obj);
        _instance = obj.AddComponent<T>();
        return _instance;
    }
}
