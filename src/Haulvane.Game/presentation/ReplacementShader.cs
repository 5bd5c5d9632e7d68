using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>The resolutions of the mask texture; the width is always twice the height.</summary>
public enum RTResolution
{
    VeryLow = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}

/// <summary>
/// Sets up the second camera (a child of the main one) that renders a mask image into a render
/// texture, and feeds the mask's contrast and offset to the shaders every frame.
/// </summary>
public sealed class ReplacementShader : Component
{
    public string? MaskShader;
    public float contrast = 1f;
    public int contrID;
    public float offset;
    public int offsID;
    public RenderTexture? renderTexture;
    public RTResolution RenderTextureResolution = RTResolution.Low;

    private Camera? _camera;
    private Camera? _parentCamera;

    protected override void OnFirstActive()
    {
        Camera? cam = GetComponent<Camera>();
        _camera = cam;
        _parentCamera = SceneObject.Parent?.GetComponent<Camera>();
        if (MaskShader != null)
        {
            contrID = ShaderGlobals.PropertyToId("_Mul");
            offsID = ShaderGlobals.PropertyToId("_Offs");
            if (cam != null)
                cam.ReplacementShader = (MaskShader, "Mask");
        }
        else
        {
            Log.Error("Second Camera missing Replacement Shader!");
        }
        if (renderTexture != null)
        {
            if (cam != null)
                cam.TargetTexture = renderTexture;
            (int w, int h) = Size(RenderTextureResolution);
            if (w > 0)
            {
                renderTexture.Release();
                renderTexture.Width = w;
                renderTexture.Height = h;
            }
        }
        else
        {
            Log.Error("Second Camera missing Target Texture!");
        }
        if (cam != null)
        {
            cam.Background = Color.White;
            if (_parentCamera != null)
                cam.Aspect = _parentCamera.Aspect;
        }
    }

    protected override void OnFrame()
    {
        ShaderGlobals.SetFloat(contrID, contrast);
        ShaderGlobals.SetFloat(offsID, offset);
    }

    // The mask must frame what the main camera frames, whose zoom the follow camera changes.
    protected override void OnLateFrame()
    {
        if (_camera != null && _parentCamera != null)
            _camera.OrthographicSize = _parentCamera.OrthographicSize;
    }

    public static (int Width, int Height) Size(RTResolution resolution) => resolution switch
    {
        RTResolution.VeryLow => (128, 64),
        RTResolution.Low => (256, 128),
        RTResolution.Medium => (512, 256),
        RTResolution.High => (1024, 512),
        _ => (0, 0),
    };
}
