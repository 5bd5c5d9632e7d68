namespace Haulvane.Engine.Scenes;

/// <summary>Hands out the instance ids of objects and components: one counter, never reused in a run.</summary>
internal static class InstanceIds
{
    private static int _last;

    public static int Next() => Interlocked.Increment(ref _last);
}
