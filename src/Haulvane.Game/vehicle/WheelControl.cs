using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>Fits a roster truck's saved tyre and rim sprites on every wheel.</summary>
public sealed class WheelControl : Component
{
    public const string DefaultWheel = "Wheel-2";
    public const string DefaultDisk = "disk-1";

    /// <summary>Tyre sprites on offer, named like "Wheel-2".</summary>
    public Sprite[] wheels = Array.Empty<Sprite>();

    /// <summary>Rim sprites on offer, named like "disk-1".</summary>
    public Sprite[] disks = Array.Empty<Sprite>();

    private readonly List<WheelJoint2D> _joints = new();

    protected override void OnFirstActive()
    {
        string n = Name;
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(n + "wheel"))
        {
            prefs.SetString(n + "wheel", DefaultWheel);
            prefs.SetString(n + "disk", DefaultDisk);
            prefs.SetInt(n + "wheelbought" + DefaultWheel, 1);
            prefs.SetInt(n + "diskbought" + DefaultDisk, 1);
        }
        ApplySaved();
    }

    /// <summary>Fits the saved tyre, then the saved rim, undoing any preview.</summary>
    public void ApplySaved()
    {
        var prefs = Runtime.Prefs;
        SetWheelsAndDiskSprite(prefs.GetString(Name + "wheel", DefaultWheel));
        SetWheelsAndDiskSprite(prefs.GetString(Name + "disk", DefaultDisk));
    }

    /// <summary>Names of the tyre and rim sprites on the first wheel as drawn now (empty when there are none), for the log.</summary>
    public (string Tyre, string Rim) Fitted()
    {
        _joints.Clear();
        SceneObject.GetComponents(_joints);
        SceneObject? wheel = _joints.Count > 0 ? _joints[0].ConnectedBody?.SceneObject : null;
        string tyre = wheel?.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "";
        string rim = wheel?.GetChild(0)?.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "";
        return (tyre, rim);
    }

    /// <summary>A name starting with a capital W is a tyre; anything else a rim. Unknown names change nothing.</summary>
    public void SetWheelsAndDiskSprite(string name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        _joints.Clear();
        SceneObject.GetComponents(_joints);
        bool tyre = name[0] == 'W';
        foreach (Sprite sprite in tyre ? wheels : disks)
        {
            if (sprite.Name != name)
                continue;
            foreach (WheelJoint2D joint in _joints)
            {
                SceneObject? wheel = joint.ConnectedBody?.SceneObject;
                SceneObject? target = tyre ? wheel : wheel?.GetChild(0);
                SpriteRenderer? renderer = target?.GetComponent<SpriteRenderer>();
                if (renderer != null)
                    renderer.Sprite = sprite;
            }
        }
    }
}
