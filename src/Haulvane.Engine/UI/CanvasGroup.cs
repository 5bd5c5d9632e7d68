using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.UI;

/// <summary>
/// Rules for a whole subtree: its alpha multiplies every graphic below it, and it can let the
/// pointer through or switch every control below it off.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0 to 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False lets the pointer pass through the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False leaves the subtree catching the pointer but every control in it disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on the object and above it.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        float alpha = 1f;
        for (SceneObject? o = obj; o != null; o = o.Parent)
            alpha *= OwnAlpha(o);
        return alpha;
    }

    internal static float OwnAlpha(SceneObject obj)
    {
        CanvasGroup? group = obj.GetComponent<CanvasGroup>();
        return group is { IsActiveAndEnabled: true } ? (float.IsNaN(group.Alpha) ? 1f : Math.Clamp(group.Alpha, 0f, 1f)) : 1f;
    }

    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false })
                return false;
        }
        return true;
    }

    internal static bool AllowsRaycasts(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, BlocksRaycasts: false })
                return false;
        }
        return true;
    }
}
