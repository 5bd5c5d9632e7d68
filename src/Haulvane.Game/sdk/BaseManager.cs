namespace Ostra;

/// <summary>A plain singleton made with its default constructor on first use.</summary>
public abstract class BaseManager<T> where T : class, new()
{
    private static T? _instance;

    public static T GetInstance() => _instance ??= new T();
}
