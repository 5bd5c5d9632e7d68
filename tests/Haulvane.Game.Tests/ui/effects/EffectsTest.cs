/*
 * Gives effect tests a reset runtime, a canvas and a way to let time pass frame by frame.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Tests.ui.effects;

/// <summary>A fresh engine stepped at 60 frames a second, with a canvas to put elements on.</summary>
public abstract class EffectsTest
{
    protected const double Frame = 1.0 / 60.0;

    private readonly EngineLoop _loop = new();

    protected EffectsTest()
    {
        Runtime.Reset();
        Canvas = UIFactory.Canvas("canvas").SceneObject;
    }

    protected SceneObject Canvas { get; }

    protected void Seconds(double seconds)
    {
        // Rounds to whole frames, so 0.35 s gives 21; truncating could lose one to floating-point
        // error.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
            _loop.RunFrame(Frame);
    }

    protected UIImage Image(string name, Color color) => UIFactory.Image(Canvas, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f), color);
}
