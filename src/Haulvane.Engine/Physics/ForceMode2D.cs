namespace Haulvane.Engine.Physics;

/// <summary>How a force or torque given to a body is applied.</summary>
public enum ForceMode2D
{
    /// <summary>Newtons (newton metres for torque), integrated over the next step.</summary>
    Force,

    /// <summary>Newton seconds (newton metre seconds for torque), applied to the velocity at once.</summary>
    Impulse,
}
