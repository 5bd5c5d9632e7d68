namespace Haulvane.Engine.Scenes;

/// <summary>
/// The registration rule of scene singletons: the first one registers itself and is kept alive
/// across scene loads; one created later destroys its own object and leaves the first in place.
/// </summary>
public static class SceneSingleton
{
    /// <summary>Call from the component's created callback; false when it is a duplicate.</summary>
    public static bool Register<T>(ref T? instance, T self) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (instance != null && instance != self && instance.IsAlive)
        {
            self.SceneObject.Destroy();
            return false;
        }
        instance = self;
        Runtime.Scenes.KeepAlive(self.SceneObject);
        return true;
    }
}
