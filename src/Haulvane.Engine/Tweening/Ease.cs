namespace Haulvane.Engine.Tweening;

/// <summary>Easing curves: each maps progress 0..1 onto 0..1, starting at 0 and ending at 1.</summary>
public enum Ease
{
    Linear,

    /// <summary>t³.</summary>
    InCubic,

    /// <summary>4t³ up to the middle, then 1 − (2 − 2t)³ / 2.</summary>
    InOutCubic,

    /// <summary>1 − (1 − t)².</summary>
    OutQuad,
}
