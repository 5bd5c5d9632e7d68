namespace Haulvane.Engine.Physics;

/// <summary>The spring along which a wheel joint lets its wheel travel.</summary>
/// <param name="Frequency">Spring frequency, Hz; 0 leaves the travel free, without a spring.</param>
/// <param name="DampingRatio">0 undamped, 1 critically damped.</param>
/// <param name="Angle">Direction of travel in the joint body's frame, degrees counter-clockwise from +x; 90 is straight up and down.</param>
public record struct JointSuspension2D(float Frequency, float DampingRatio, float Angle);
