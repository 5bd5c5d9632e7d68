using System.Numerics;

namespace Haulvane.Engine.Rendering;

/// <summary>An orthographic view of the world centred on the object's position, y up, metres.</summary>
public sealed class Camera : Scenes.Component
{
    /// <summary>Half the visible height, metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(0.45f, 0.7f, 0.95f);

    /// <summary>Width over height; 0 takes the window's.</summary>
    public float Aspect { get; set; }

    /// <summary>Renders into this texture instead of the window when set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>A shader (by name) and the tag of the materials it replaces, or none.</summary>
    public (string Shader, string Tag)? ReplacementShader { get; set; }

    /// <summary>Cameras draw in increasing depth; the lowest depth is the main one.</summary>
    public int Depth { get; set; }

    /// <summary>The shown window camera (one not rendering into a texture) of lowest depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < RenderRegistry.Cameras.Count; i++)
            {
                Camera c = RenderRegistry.Cameras[i];
                if (c.TargetTexture != null)
                    continue;
                if (best == null || c.Depth < best.Depth)
                    best = c;
            }
            return best;
        }
    }

    /// <summary>World point to screen pixels (y down) for a screen of the given size.</summary>
    public Vector2 WorldToScreen(Vector3 world, float screenWidth, float screenHeight)
    {
        float unitsToPixels = screenHeight / (2f * OrthographicSize);
        Vector3 c = Transform.Position;
        return new Vector2((screenWidth * 0.5f) + ((world.X - c.X) * unitsToPixels), (screenHeight * 0.5f) - ((world.Y - c.Y) * unitsToPixels));
    }

    public Vector2 ScreenToWorld(Vector2 screen, float screenWidth, float screenHeight)
    {
        float pixelsToUnits = 2f * OrthographicSize / screenHeight;
        Vector3 c = Transform.Position;
        return new Vector2(c.X + ((screen.X - (screenWidth * 0.5f)) * pixelsToUnits), c.Y - ((screen.Y - (screenHeight * 0.5f)) * pixelsToUnits));
    }

    protected internal override void OnShown() => RenderRegistry.Add(this);

    protected internal override void OnHidden() => RenderRegistry.Remove(this);
}
