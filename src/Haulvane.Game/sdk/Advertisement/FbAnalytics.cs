using Haulvane.Engine.Scenes;

namespace Advertisement;

/// <summary>An analytics component with no service attached.</summary>
public sealed class FbAnalytics : Component
{
    public static void LogAchieveLevelEvent(string level) => _ = level;
}
