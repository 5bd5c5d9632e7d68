namespace Haulvane.Engine.Scenes;

/// <summary>Work that finishes on a later frame; a timed sequence can wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    float Progress { get; }
}
