/*
 * Keeps a GPU texture behind each camera's target and redraws it every frame. Draw walks the
 * registered cameras, gets the texture from Ensure, and has the shared WorldDrawer fill it between
 * BeginTextureMode and EndTextureMode. Ensure stores the texture on the target itself and lists
 * the target in _made, which Dispose walks, so disposal must come while the window is still open.
 */
using Haulvane.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>
/// Renders the cameras that draw into textures (a mask camera) before the window's own pass.
/// A camera with a replacement shader draws only the sprites whose material tag it replaces,
/// in the flat grey that the shader's contrast and offset globals make of an opaque pixel.
/// </summary>
internal sealed class CameraTargets : IDisposable
{
    private readonly List<RenderTexture> _made = new();
    private readonly WorldDrawer _world;
    private readonly int _contrastId = ShaderGlobals.PropertyToId("_Mul");
    private readonly int _offsetId = ShaderGlobals.PropertyToId("_Offs");

    public CameraTargets(WorldDrawer world) => _world = world;

    public void Draw()
    {
        IReadOnlyList<Camera> cameras = RenderRegistry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            // Cameras without a target, or with a zero-sized one, are skipped here.
            if (camera.TargetTexture is not { Width: > 0, Height: > 0 } target)
                continue;
            RenderTexture2D texture = Ensure(target);
            RL.BeginTextureMode(texture);
            GraphicsDriver.ClearColor(camera.Background.ToRaylib());
            if (camera.ReplacementShader is { } replacement)
            {
                // White pixel times contrast plus offset, inverted and clamped: contrast 0.5 and
                // offset 0.2 give ink 0.3.
                float ink = Math.Clamp(1f - ((ShaderGlobals.GetFloat(_contrastId) * 1f) + ShaderGlobals.GetFloat(_offsetId)), 0f, 1f);
                _world.Draw(camera, target.Width, target.Height, replacement.Tag, new Color(ink, ink, ink, 1f).ToRaylib());
            }
            else
            {
                _world.Draw(camera, target.Width, target.Height);
            }
            RL.EndTextureMode();
        }
    }

    private RenderTexture2D Ensure(RenderTexture target)
    {
        // A changed generation forces a new texture even at the same size.
        if (target.HostTarget is Made made && made.Generation == target.Generation && made.Width == target.Width && made.Height == target.Height)
            return made.Texture;
        if (target.HostTarget is Made old)
            RL.UnloadRenderTexture(old.Texture);
        var fresh = new Made(RL.LoadRenderTexture(target.Width, target.Height), target.Generation, target.Width, target.Height);
        target.HostTarget = fresh;
        // A remade target is already listed; a second entry would be redundant.
        if (!_made.Contains(target))
            _made.Add(target);
        return fresh.Texture;
    }

    public void Dispose()
    {
        foreach (RenderTexture target in _made)
        {
            if (target.HostTarget is Made made)
                RL.UnloadRenderTexture(made.Texture);
            // Cleared so that a later Ensure cannot hand out an unloaded texture.
            target.HostTarget = null;
        }
        _made.Clear();
    }

    private sealed record Made(RenderTexture2D Texture, int Generation, int Width, int Height);
}
