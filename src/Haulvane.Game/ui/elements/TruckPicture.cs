/*
 * Draws a truck as stacked interface images: body, cab, details and up to four wheels, each wheel
 * carrying its own rim. Build makes the images once, stores the box size, attaches the component
 * and calls Show if it was given a truck; Show then reuses the same images for a later truck,
 * changing sprites, tints, sizes and visibility. One scale, worked out in Show from the body
 * sprite, serves layers and wheels alike, which keeps them aligned.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;

namespace UI.Elements;

/// <summary>
/// A roster truck drawn in the interface from its own art: body, cab and details in its first
/// colour, and its wheels, fitted into a rectangle with the truck's proportions kept.
/// </summary>
public sealed class TruckPicture : Component
{
    /// <summary>
    /// Show walks only the images made from this count, so a truck's fifth wheel and later ones
    /// would not be drawn.
    /// </summary>
    private const int MaxWheels = 4;

    private UIImage? _body;
    private UIImage? _cab;
    private UIImage? _details;
    private UIImage[] _wheels = Array.Empty<UIImage>();
    private Vector2 _size;

    /// <summary>The layers under <paramref name="parent"/>, a rectangle of <paramref name="size"/>; shows <paramref name="truck"/> when given.</summary>
    public static TruckPicture Build(SceneObject parent, TruckDefinition? truck, Vector2 size)
    {
        string name = parent.Name;
        var picture = new TruckPicture
        {
            _size = size,
            _body = Layer(parent, name + "Body"),
            _cab = Layer(parent, name + "Cab"),
            _details = Layer(parent, name + "Details"),
        };
        Sprite? tyre = Resources.TryLoadSprite("Sprites/Wheels/Wheel-2");
        Sprite? rim = Resources.TryLoadSprite("Sprites/Wheels/disk-1");
        picture._wheels = new UIImage[MaxWheels];
        for (int w = 0; w < MaxWheels; w++)
        {
            UIImage wheel = UIFactory.Image(parent, name + "Wheel" + w, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f), Color.White, tyre);
            wheel.RaycastTarget = false;
            // The rim is a child of the tyre and stretched over it, so Show sets only the tyre's
            // position and size and the rim follows.
            UIImage disk = UIFactory.Image(wheel.SceneObject, name + "Disk" + w, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.White, rim);
            disk.Rect!.Stretch();
            disk.RaycastTarget = false;
            picture._wheels[w] = wheel;
        }
        parent.AddComponent(picture);
        if (truck != null)
            picture.Show(truck);
        return picture;
    }

    /// <summary>
    /// Null hides the three layers and the wheels. Without a body sprite the wheels are hidden too,
    /// while a cab or details sprite that does load is shown at its own size.
    /// </summary>
    public void Show(TruckDefinition? truck)
    {
        string art = "Sprites/Trucks/" + (truck?.Id ?? string.Empty) + "/";
        Color body = Color.White;
        Color cab = Color.White;
        if (truck is { Colors.Length: > 0 })
        {
            body = truck.Colors[0].Color1;
            // A second colour with zero alpha counts as absent, and the cab then takes the body's
            // colour.
            cab = truck.Colors[0].Color2.A > 0f ? truck.Colors[0].Color2 : truck.Colors[0].Color1;
        }
        Sprite? bodySprite = truck == null ? null : Resources.TryLoadSprite(art + "body");
        // The truck art is 100 px per metre, the chassis origin at the image's centre, all layers one size.
        float scale = bodySprite == null ? 1f : MathF.Min(_size.X / bodySprite.Width, _size.Y / bodySprite.Height);
        Place(_body, bodySprite, body, scale);
        Place(_cab, truck == null ? null : Resources.TryLoadSprite(art + "cab"), cab, scale);
        Place(_details, truck == null ? null : Resources.TryLoadSprite(art + "details"), Color.White, scale);
        // Turns metres into canvas units. An 800 by 300 body in a 400 by 200 box gives a scale of
        // min(0.5, 0.67) = 0.5 and px = 50, so a wheel with X 1.2 and R 0.4 sits 60 right of
        // centre and is 40 across.
        float px = 100f * scale;
        for (int i = 0; i < _wheels.Length; i++)
        {
            UIImage w = _wheels[i];
            bool used = truck != null && bodySprite != null && i < truck.Shape.Wheels.Length;
            w.SceneObject.SetActive(used);
            if (!used)
                continue;
            TruckWheel wheel = truck!.Shape.Wheels[i];
            w.Rect!.AnchoredPosition = new Vector2(wheel.X * px, wheel.Y * px);
            w.Rect.SizeDelta = new Vector2(wheel.R * 2f * px, wheel.R * 2f * px);
        }
    }

    private static void Place(UIImage? image, Sprite? sprite, Color tint, float scale)
    {
        if (image == null)
            return;
        image.Sprite = sprite;
        image.Color = tint;
        image.SceneObject.SetActive(sprite != null);
        if (sprite != null)
            image.Rect!.SizeDelta = new Vector2(sprite.Width, sprite.Height) * scale;
    }

    private static UIImage Layer(SceneObject parent, string name)
    {
        UIImage image = UIFactory.Image(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.White);
        image.RaycastTarget = false;
        return image;
    }
}
