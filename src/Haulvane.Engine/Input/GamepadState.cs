namespace Haulvane.Engine.Input;

/// <summary>What the game reads of a game controller: the two pedals, the turbo and the pause.</summary>
public readonly record struct GamepadState(bool Connected, bool Gas, bool Brake, bool Turbo, bool Pause)
{
    /// <summary>
    /// A trigger reads −1 at rest and 1 fully in; past this it counts as pressed. Above 0, because
    /// some drivers report an untouched trigger as 0, which must not hold a pedal down.
    /// </summary>
    public const float TriggerThreshold = 0.2f;

    /// <summary>How far the stick (−1 to 1) must be pushed to a side to count.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>
    /// The pedals and buttons from a controller's raw state: the right trigger, the left stick
    /// pushed right or the pad's right is the gas; the left trigger, the stick pushed left or the
    /// pad's left is the brake; the bottom face button or the right shoulder is the turbo; the
    /// start button is the pause. A trigger that was never touched may read 0 on some drivers,
    /// which stays below the threshold.
    /// </summary>
    public static GamepadState Map(float rightTrigger, float leftTrigger, float stickX, bool padRight, bool padLeft, bool faceDown, bool rightShoulder, bool start)
    {
        bool gas = Over(rightTrigger, TriggerThreshold) || stickX > StickThreshold || padRight;
        bool brake = Over(leftTrigger, TriggerThreshold) || stickX < -StickThreshold || padLeft;
        return new GamepadState(true, gas, brake, faceDown || rightShoulder, start);
    }

    private static bool Over(float value, float threshold) => float.IsFinite(value) && value > threshold;
}
