using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>Paints a roster truck's body and cab sprites with one of its colour entries.</summary>
public sealed class CarColors : Component
{
    public SpriteRenderer[] kuzov = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] cabina = Array.Empty<SpriteRenderer>();
    public CarColorsData[] Colors = Array.Empty<CarColorsData>();
    public Color tempColor;

    /// <summary>
    /// Paints with entry <paramref name="colorNumber"/>; every sprite keeps its own alpha. A
    /// number that names no entry (a saved colour from an edited profile) changes nothing.
    /// </summary>
    public void SetColor(int colorNumber)
    {
        if (colorNumber < 0 || colorNumber >= Colors.Length)
            return;
        CarColorsData e = Colors[colorNumber];
        foreach (SpriteRenderer r in kuzov)
            r.Color = new Color(e.Color1.R, e.Color1.G, e.Color1.B, r.Color.A);
        Color cab = e.IsSingle ? e.Color1 : e.Color2;
        foreach (SpriteRenderer r in cabina)
            r.Color = new Color(cab.R, cab.G, cab.B, r.Color.A);
    }
}
