using GameLogic;
using Haulvane.Engine.Scenes;

namespace UI;

/// <summary>
/// The tachometer and speedometer of the race screen: hands the two needle objects to whichever
/// truck is selected, which turns them (0 degrees points up, +120 is the rest, -120 full scale).
/// </summary>
public sealed class UIGauges : Component
{
    /// <summary>Needle angle at rest, degrees.</summary>
    public const float RestAngle = 120f;

    internal SceneObject? _tachoNeedle;
    internal SceneObject? _speedNeedle;

    private CarControl? _car;

    protected override void OnShown()
    {
        if (_tachoNeedle != null)
            _tachoNeedle.Transform.LocalRotation = RestAngle;
        if (_speedNeedle != null)
            _speedNeedle.Transform.LocalRotation = RestAngle;
    }

    protected override void OnFrame()
    {
        CarControl? car = Game.Instance?.CurrentCarControl;
        if (car == _car)
            return;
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
}
