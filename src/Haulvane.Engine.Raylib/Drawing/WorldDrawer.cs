/*
 * Draws the world in window pixels, y down, using a camera to turn world positions into screen
 * ones. Each Draw gathers the registered renderers and the live particle emitters into one reused
 * buffer, sorts it, draws the items in turn and empties the buffer again. Gathering also asks the
 * texture store for every listed sprite, which loads new images and marks them as used, so it
 * belongs after the store's BeginFrame has set the frame's time. Sizes in metres become pixels
 * through one factor per call, and things wholly outside the window are skipped before any drawing
 * call.
 */
using System.Numerics;
using Haulvane.Engine.Raylib.Text;
using Haulvane.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Transform = Haulvane.Engine.Scenes.Transform;

namespace Haulvane.Engine.Raylib.Drawing;

/// <summary>Draws the world's renderers and particles through a camera, back to front. Reads the scene, never changes it.</summary>
internal sealed class WorldDrawer
{
    private readonly TextureStore _textures;
    private readonly TextDrawer _text;
    /// <summary>
    /// Kept between calls and only ever grown, so a call allocates no new buffer unless there are
    /// more items than before. Only the slots Collect has just filled hold meaningful items.
    /// </summary>
    private DrawItem[] _items = new DrawItem[256];

    public WorldDrawer(TextureStore textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>
    /// A null tag means everything is drawn in its own colours, so the ink passed here is never
    /// read.
    /// </summary>
    public void Draw(Camera camera, int screenWidth, int screenHeight) => Draw(camera, screenWidth, screenHeight, null, default);

    /// <summary>
    /// Draws through <paramref name="camera"/>; with <paramref name="onlyTag"/>, only the sprites
    /// of that material tag, each in <paramref name="ink"/> (a replacement shader's flat output).
    /// </summary>
    public void Draw(Camera camera, int screenWidth, int screenHeight, string? onlyTag, Raylib_cs.Color ink)
    {
        int count = Collect();
        Span<DrawItem> items = _items.AsSpan(0, count);
        // Sorting must follow Collect, which lists all renderers before the emitters. Span.Sort
        // does not promise to keep equal items in order; Index records each item's place in that
        // listing.
        items.Sort(DrawItem.BackToFront);
        // OrthographicSize is half the height of the view in metres: a window 720 pixels high with
        // a size of 5 shows 10 metres, which gives 72 pixels per metre.
        float pixelsPerMetre = screenHeight / (2f * camera.OrthographicSize);
        for (int i = 0; i < items.Length; i++)
        {
            ref DrawItem item = ref items[i];
            // In a tagged pass text, ground and particles are passed over along with sprites of
            // other tags. The tag must match exactly, case included.
            if (onlyTag != null)
            {
                if (item.Renderer is SpriteRenderer tagged && string.Equals(tagged.MaterialTag, onlyTag, StringComparison.Ordinal))
                    DrawSprite(tagged, camera, pixelsPerMetre, screenWidth, screenHeight, ink);
                continue;
            }
            switch (item.Renderer)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, camera, pixelsPerMetre, screenWidth, screenHeight, sprite.Color.ToRaylib());
                    break;
                case TextRenderer text:
                    DrawText(text, camera, pixelsPerMetre, screenWidth, screenHeight);
                    break;
                case GroundRenderer ground:
                    DrawGround(ground, camera, screenWidth, screenHeight);
                    break;
            }
            // Collect sets either Renderer or Emitter on an item, never both, so an emitter's item
            // falls through the switch above and is drawn here.
            if (item.Emitter != null)
                DrawParticles(item.Emitter, camera, pixelsPerMetre, screenWidth, screenHeight);
        }
        // Dropped so that the buffer does not keep destroyed objects alive.
        items.Clear();
    }

    private int Collect()
    {
        IReadOnlyList<Renderer2D> renderers = RenderRegistry.Renderers;
        IReadOnlyList<ParticleEmitter> emitters = ParticleSystem.Emitters;
        int needed = renderers.Count + emitters.Count;
        // Room is made for the worst case, idle emitters included, so the loops below need no
        // bounds check. Growth at least doubles: from 256 slots, a need of 300 gives 512 and a
        // need of 600 gives 600.
        if (needed > _items.Length)
            Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer2D r = renderers[i];
            // An image is loaded as soon as its renderer (or emitter) is shown, drawn or not: a
            // road's scenery is shown while the road loads, and loading it later, as it comes
            // into view, stalled a racing frame (and allocated in it). Shown counts as used, so
            // scenery off screen is never released.
            if (r is SpriteRenderer { Sprite: { } sprite })
                _textures.Get(sprite);
            _items[n] = new DrawItem { Renderer = r, Layer = r.SortingLayerIndex, Order = r.SortingOrder, Z = r.Transform.Position.Z, Index = n };
            n++;
        }
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter e = emitters[i];
            if (e.Sprite is { } particle)
                _textures.Get(particle);
            // The check comes after the texture request, so an emitter with nothing alive yet
            // still has its image loaded and kept. It takes no slot, which is why the count
            // returned can be below the room reserved.
            if (e.AliveCount == 0)
                continue;
            _items[n] = new DrawItem { Emitter = e, Layer = SortingLayers.IndexOf(e.SortingLayer), Order = e.SortingOrder, Z = e.Transform.Position.Z, Index = n };
            n++;
        }
        return n;
    }

    /// <summary>
    /// The tint is separate from the renderer's colour: in a tagged pass it is the ink, yet a
    /// sprite whose own alpha is zero stays hidden there too.
    /// </summary>
    private void DrawSprite(SpriteRenderer renderer, Camera camera, float pixelsPerMetre, int screenWidth, int screenHeight, Raylib_cs.Color tint)
    {
        Sprite? sprite = renderer.Sprite;
        if (sprite == null || renderer.Color.A <= 0f)
            return;
        Transform t = renderer.Transform;
        Vector2 at = camera.WorldToScreen(t.Position, screenWidth, screenHeight);
        Vector3 scale = t.LossyScale;
        Vector2 size = renderer.Size ?? sprite.WorldSize;
        // The sign of the scale is kept until the flips below have read it; only then are the
        // sizes made positive.
        float w = size.X * scale.X * pixelsPerMetre;
        float h = size.Y * scale.Y * pixelsPerMetre;
        // A negative scale mirrors like a flip; raylib flips through the source rectangle only.
        bool flipX = renderer.FlipX ^ (w < 0f);
        // Exclusive or, so a flipped sprite with a negative scale is mirrored twice and shows the
        // right way round.
        bool flipY = renderer.FlipY ^ (h < 0f);
        w = MathF.Abs(w);
        h = MathF.Abs(h);
        // Width plus height is never less than the diagonal, so while the pivot lies within the
        // sprite this radius reaches every corner at any rotation. A sprite of 30 by 40 pixels
        // turned about a corner reaches 50, and 70 is tested.
        if (w < 0.01f || h < 0.01f || OffScreen(at, w + h, screenWidth, screenHeight))
            return;
        LoadedTexture? texture = _textures.Get(sprite);
        if (texture == null)
            return;
        Texture2D tex = texture.Texture;
        // A flip mirrors the image within its own rectangle, so the pivot moves to the other side
        // to stay on the same detail: 0.2 becomes 0.8.
        float pivotX = flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        float pivotY = flipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y;
        // The source covers the whole texture, which may be only the kept part of the image. Part
        // therefore shrinks the drawn size and shifts the turning point to match: with an image
        // 100 pixels wide drawn at 200 and kept from pixel 10, an origin of 100 becomes 80.
        var source = new Rectangle(0f, 0f, flipX ? -tex.Width : tex.Width, flipY ? -tex.Height : tex.Height);
        (float partW, float partH, Vector2 origin) = texture.Part(w, h, new Vector2(pivotX * w, (1f - pivotY) * h), flipX, flipY);
        // raylib puts the origin, not the top left corner, at the destination's position, so the
        // pivot lands on the transform's screen point. Pivots count up from the bottom while the
        // origin counts down from the top, hence the 1 - pivotY above.
        var dest = new Rectangle(at.X, at.Y, partW, partH);
        // The world turns counter-clockwise with y up; raylib's degrees turn clockwise with y down.
        RL.DrawTexturePro(tex, source, dest, origin, -t.Rotation, tint);
    }

    private void DrawText(TextRenderer renderer, Camera camera, float pixelsPerMetre, int screenWidth, int screenHeight)
    {
        if (renderer.Text.Length == 0 || renderer.Color.A <= 0f)
            return;
        Transform t = renderer.Transform;
        Vector2 at = camera.WorldToScreen(t.Position, screenWidth, screenHeight);
        float fontSize = renderer.Size * MathF.Abs(t.LossyScale.Y) * pixelsPerMetre;
        // The radius allows one font size per character and two to spare, whichever way the text
        // is aligned or turned: five characters at 20 pixels give 140.
        if (fontSize < 1f || OffScreen(at, fontSize * (renderer.Text.Length + 2), screenWidth, screenHeight))
            return;
        float rotation = t.Rotation;
        if (rotation == 0f)
        {
            _text.DrawAt(renderer.Text, at, fontSize, renderer.Alignment, renderer.Color.ToRaylib());
            return;
        }
        Rlgl.PushMatrix();
        // The matrix calls apply to vertices in reverse order: text laid out around zero is turned
        // first, then moved to its place. Swapping the two would swing the text around the
        // window's corner.
        Rlgl.Translatef(at.X, at.Y, 0f);
        Rlgl.Rotatef(-rotation, 0f, 0f, 1f);
        _text.DrawAt(renderer.Text, Vector2.Zero, fontSize, renderer.Alignment, renderer.Color.ToRaylib());
        Rlgl.PopMatrix();
    }

    /// <summary>Per segment: the fill down to the bottom, then the edge band, then the top band over it.</summary>
    private static void DrawGround(GroundRenderer ground, Camera camera, int screenWidth, int screenHeight)
    {
        Vector2[] points = ground.Points;
        if (points.Length < 2)
            return;
        Transform t = ground.Transform;
        // Bottom is a height in the ground's local space, not a depth below the line, so the fill
        // ends level however the points rise and fall.
        float bottom = ground.Bottom;
        float top = ground.TopThickness;
        float edge = ground.EdgeThickness;
        Raylib_cs.Color fill = ground.Color.ToRaylib();
        Raylib_cs.Color topColor = ground.TopColor.ToRaylib();
        Raylib_cs.Color edgeColor = ground.EdgeColor.ToRaylib();
        Vector2 previous = ToScreen(t, camera, points[0], screenWidth, screenHeight);
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 a = points[i - 1];
            Vector2 b = points[i];
            Vector2 current = ToScreen(t, camera, b, screenWidth, screenHeight);
            // Only the horizontal extent is tested, because the fill can be in view while its top
            // line is above the window. A segment running from -50 to beyond the right edge still
            // counts as visible.
            bool visible = MathF.Max(previous.X, current.X) >= 0f && MathF.Min(previous.X, current.X) <= screenWidth;
            if (visible)
            {
                Quad(t, camera, a, b, new Vector2(b.X, bottom), new Vector2(a.X, bottom), fill, screenWidth, screenHeight);
                // The edge band starts where the top band ends: with a top of 0.3 and an edge of
                // 0.1, it covers 0.3 to 0.4 metres below the line.
                if (edge > 0f)
                    Band(t, camera, a, b, top, edge, edgeColor, screenWidth, screenHeight);
                if (top > 0f)
                    Band(t, camera, a, b, 0f, top, topColor, screenWidth, screenHeight);
            }
            // Moved on for skipped segments too, since the next segment's test starts from this
            // point.
            previous = current;
        }
    }

    /// <summary>The strip from <paramref name="below"/> to <paramref name="below"/> + <paramref name="thickness"/> metres under a segment.</summary>
    private static void Band(Transform t, Camera camera, Vector2 a, Vector2 b, float below, float thickness, Raylib_cs.Color color, int screenWidth, int screenHeight)
    {
        // The offset runs straight down in local space rather than square to the segment, so
        // neighbouring strips share their corners at each point and leave no gap, though a strip
        // on a slope is thinner across.
        var down = new Vector2(0f, below);
        var deeper = new Vector2(0f, below + thickness);
        Quad(t, camera, a - down, b - down, b - deeper, a - deeper, color, screenWidth, screenHeight);
    }

    /// <summary>A four-cornered patch given in local metres, corners in order around it.</summary>
    private static void Quad(Transform t, Camera camera, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Raylib_cs.Color color, int screenWidth, int screenHeight)
    {
        Vector2 s0 = ToScreen(t, camera, p0, screenWidth, screenHeight);
        Vector2 s1 = ToScreen(t, camera, p1, screenWidth, screenHeight);
        Vector2 s2 = ToScreen(t, camera, p2, screenWidth, screenHeight);
        Vector2 s3 = ToScreen(t, camera, p3, screenWidth, screenHeight);
        // Splitting along the diagonal from the first corner to the third suits a convex patch.
        // The corners may run either way round, as Triangle settles the winding of each half.
        Triangle(s0, s1, s2, color);
        Triangle(s0, s2, s3, color);
    }

    private static Vector2 ToScreen(Transform t, Camera camera, Vector2 local, int screenWidth, int screenHeight) =>
        camera.WorldToScreen(t.TransformPoint(new Vector3(local, 0f)), screenWidth, screenHeight);

    /// <summary>raylib culls triangles wound clockwise on screen; put every one the right way round.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // With y down, a positive cross product means clockwise on screen: (0,0), (10,0), (0,10)
        // gives 100, so the last two corners are swapped.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
            RL.DrawTriangle(a, c, b, color);
        else
            RL.DrawTriangle(a, b, c, color);
    }

    private void DrawParticles(ParticleEmitter emitter, Camera camera, float pixelsPerMetre, int screenWidth, int screenHeight)
    {
        ReadOnlySpan<ParticleEmitter.Particle> particles = emitter.Particles;
        // Null both for an emitter without a sprite and for an image that failed to load; either
        // way its particles are drawn as plain circles.
        LoadedTexture? texture = emitter.Sprite == null ? null : _textures.Get(emitter.Sprite);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly ParticleEmitter.Particle p = ref particles[i];
            // The share of life spent, 0.25 at age 0.5 of 2. A lifetime of zero counts as fully
            // spent, which avoids dividing by zero and gives the end colour.
            float life = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            Color color = Color.Lerp(emitter.StartColor, emitter.EndColor, life);
            if (color.A <= 0f)
                continue;
            // Positions are already in world space, so the emitter's own transform is not applied
            // to them.
            Vector2 at = camera.WorldToScreen(new Vector3(p.Position, 0f), screenWidth, screenHeight);
            float size = p.Size * pixelsPerMetre;
            // The full size serves as radius: a turned square reaches only about 0.71 of its side
            // from the centre.
            if (size < 0.5f || OffScreen(at, size, screenWidth, screenHeight))
                continue;
            if (texture == null)
            {
                RL.DrawCircleV(at, size * 0.5f, color.ToRaylib());
                continue;
            }
            Texture2D tex = texture.Texture;
            var source = new Rectangle(0f, 0f, tex.Width, tex.Height);
            (float partW, float partH, Vector2 origin) = texture.Part(size, size, new Vector2(size * 0.5f, size * 0.5f), false, false);
            var dest = new Rectangle(at.X, at.Y, partW, partH);
            RL.DrawTexturePro(tex, source, dest, origin, -p.Rotation, color.ToRaylib());
        }
    }

    /// <summary>
    /// Tests the square around the point against the window, so it may keep something just out of
    /// sight near a corner. Touching the border counts as on screen.
    /// </summary>
    private static bool OffScreen(Vector2 at, float radius, int screenWidth, int screenHeight) =>
        at.X + radius < 0f || at.X - radius > screenWidth || at.Y + radius < 0f || at.Y - radius > screenHeight;
}
