using GameLogic;
using Haulvane.Engine.Scenes;

namespace UI;

/// <summary>
/// Moves the garage camera's aim sideways while a panel is open, so the truck on the stand stays
/// clear of the panel, and puts it back exactly once when the panel closes.
/// </summary>
internal sealed class GarageCameraShift
{
    private readonly float _metres;
    private Transform? _shifted;
    private float _applied;

    /// <param name="metres">Along x, metres: positive moves the view right (the truck appears further left).</param>
    public GarageCameraShift(float metres) => _metres = metres;

    /// <param name="extra">Metres more the same way, for a truck longer than the shift was made for.</param>
    public void Apply(bool shift, float extra = 0f)
    {
        if (shift && _shifted == null && Game.Instance?.garage?.Find("camPos")?.Transform is { } camPos)
        {
            _shifted = camPos;
            _applied = _metres + (MathF.Sign(_metres) * extra);
            camPos.LocalPosition += new System.Numerics.Vector3(_applied, 0f, 0f);
        }
        else if (!shift && _shifted != null)
        {
            if (_shifted.SceneObject.IsAlive)
                _shifted.LocalPosition -= new System.Numerics.Vector3(_applied, 0f, 0f);
            _shifted = null;
        }
    }
}
