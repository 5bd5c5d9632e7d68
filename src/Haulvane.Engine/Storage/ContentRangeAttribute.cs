namespace Haulvane.Engine.Storage;

/// <summary>
/// The range a number of a content record must lie in (both ends included), checked when the
/// file is read; for a vector or a list, every component or item. Numbers without one only
/// have to be finite and within ±<see cref="ContentChecks.DefaultLimit"/>. Ranges say what is
/// physically sensible, not what today's content happens to hold.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, AllowMultiple = false)]
public sealed class ContentRangeAttribute : Attribute
{
    public ContentRangeAttribute(double min, double max, string unit = "")
    {
        Min = min;
        Max = max;
        Unit = unit;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>Said after the range in the message: "metres", "kilograms".</summary>
    public string Unit { get; }
}
