using System.Collections.Concurrent;
using System.Reflection;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Platform;

/// <summary>
/// String messages for a named method of a named scene object, posted from any thread and
/// delivered on the main thread in the frame loop, in the order posted. The method is looked
/// up on the object's components: an instance method of that name taking one string, or none.
/// </summary>
public sealed class MessageQueue
{
    private readonly ConcurrentQueue<(string Target, string Method, string Message)> _queue = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();
    private readonly object[] _oneArgument = new object[1];

    public int Pending => _queue.Count;

    public void Post(string targetObject, string method, string message)
    {
        ArgumentNullException.ThrowIfNull(targetObject);
        ArgumentNullException.ThrowIfNull(method);
        _queue.Enqueue((targetObject, method, message ?? string.Empty));
    }

    /// <summary>Delivers what was queued before this call; later posts wait for the next frame.</summary>
    internal void Deliver(SceneManager scenes)
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var m); i++)
            DeliverOne(scenes, m.Target, m.Method, m.Message);
    }

    private void DeliverOne(SceneManager scenes, string target, string method, string message)
    {
        SceneObject? obj = scenes.FindObject(target);
        if (obj == null)
        {
            Log.Warning($"Message for {target}.{method} dropped: no active object named \"{target}\".");
            return;
        }
        bool delivered = false;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            MethodInfo? m = Lookup(c.GetType(), method);
            if (m == null)
                continue;
            delivered = true;
            try
            {
                if (m.GetParameters().Length == 1)
                {
                    _oneArgument[0] = message;
                    m.Invoke(c, _oneArgument);
                }
                else
                {
                    m.Invoke(c, null);
                }
            }
            catch (TargetInvocationException e)
            {
                if (!Runtime.ContentFaults.TryReport(e))
                    Log.Error($"{c.GetType().Name}.{method} on \"{target}\" failed: {e.InnerException ?? e}");
            }
        }
        if (!delivered)
            Log.Warning($"Message for {target}.{method} dropped: no component there has a method \"{method}\".");
    }

    private MethodInfo? Lookup(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out MethodInfo? cached))
            return cached;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? found = type.GetMethod(name, flags, null, new[] { typeof(string) }, null)
            ?? type.GetMethod(name, flags, null, Type.EmptyTypes, null);
        _methods[(type, name)] = found;
        return found;
    }
}
