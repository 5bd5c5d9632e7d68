namespace Haulvane.Engine.Physics;

/// <summary>The motor of a wheel joint.</summary>
/// <param name="MotorSpeed">Target speed of the connected body relative to the joint's body, degrees per second; negative turns clockwise.</param>
/// <param name="MaxMotorTorque">Largest torque the motor may use to reach that speed, newton metres.</param>
public record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);
