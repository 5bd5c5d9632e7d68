using System.Numerics;
using GameLogic;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>
/// The tachometer and speedometer of the race screen. The selected truck turns the two needle
/// objects (0 degrees points up, +120 is the rest, -120 full scale); each needle is shown as a
/// tapering string of dots laid along that angle, which needs no turned images.
/// </summary>
public sealed class UIGauges : Component
{
    /// <summary>Needle angle at rest, degrees.</summary>
    public const float RestAngle = 120f;

    internal SceneObject? _tachoNeedle;
    internal SceneObject? _speedNeedle;
    internal UIRect[] _tachoDots = Array.Empty<UIRect>();
    internal UIRect[] _speedDots = Array.Empty<UIRect>();

    /// <summary>From the hub to the tip, canvas units.</summary>
    internal float _needleLength = 62f;

    private CarControl? _car;

    protected override void OnShown()
    {
        if (_tachoNeedle != null)
            _tachoNeedle.Transform.LocalRotation = RestAngle;
        if (_speedNeedle != null)
            _speedNeedle.Transform.LocalRotation = RestAngle;
        Layout();
    }

    protected override void OnFrame()
    {
        CarControl? car = Game.Instance?.CurrentCarControl;
        if (car != _car)
        {
            if (_car != null)
            {
                _car.tahArrow = null;
                _car.speedArrow = null;
            }
            _car = car;
            if (car != null)
            {
                car.tahArrow = _tachoNeedle?.Transform;
                car.speedArrow = _speedNeedle?.Transform;
            }
        }
        Layout();
    }

    /// <summary>Where dot i of n sits for a needle at that angle, from the dial's centre.</summary>
    public static Vector2 DotPosition(float angleDegrees, int i, int n, float length)
    {
        float a = angleDegrees * MathF.PI / 180f;
        float along = length * (i + 1) / n;
        return new Vector2(-MathF.Sin(a), MathF.Cos(a)) * along;
    }

    private void Layout()
    {
        Place(_tachoDots, _tachoNeedle);
        Place(_speedDots, _speedNeedle);
    }

    private void Place(UIRect[] dots, SceneObject? needle)
    {
        if (needle == null)
            return;
        float angle = needle.Transform.LocalRotation;
        for (int i = 0; i < dots.Length; i++)
            dots[i].AnchoredPosition = DotPosition(angle, i, dots.Length, _needleLength);
    }
}
