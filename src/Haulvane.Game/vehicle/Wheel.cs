using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;

namespace GameLogic;

/// <summary>
/// On each wheel body: keeps the wheel's ground flag from its contacts and throws dust, or mud
/// on ground tagged "mud", in the direction the wheel slips.
/// </summary>
public sealed class Wheel : Component
{
    public ParticleEmitter? particle;
    public ParticleEmitter? particleMud;

    /// <summary>Which contacts count as ground.</summary>
    public ContactFilter2D contactFilter2D = ContactFilter2D.NoFilter();

    public bool ground;

    private readonly List<ContactPoint2D> _contacts = new(8);
    private CircleCollider2D? _circleCollider2D;
    private bool _isMoving;

    protected override void OnCreated() => _circleCollider2D = GetComponent<CircleCollider2D>();

    public void SetIsMoving(bool isMoving) => _isMoving = isMoving;

    public bool IsMoving => _isMoving;

    protected override void OnContactStay(Collision2D collision)
    {
        if (_circleCollider2D == null)
            return;
        int count = _circleCollider2D.GetContacts(contactFilter2D, _contacts);
        if (count == 0)
        {
            if (Exists(particle))
            {
                particle!.Stop();
                if (Exists(particleMud))
                    particleMud!.Stop();
            }
            return;
        }
        ground = true;
        if (!Exists(particle))
            return;
        particle!.Stop();
        ContactPoint2D c = _contacts[0];
        if (Exists(particleMud))
            particleMud!.Transform.Position = new Vector3(c.Point.X, c.Point.Y, 11f);
        // The bodies' relative velocity, not the contact point's: a gripping tyre's contact point
        // stands still, and the dust must still fly back from a rolling wheel.
        float vx = collision.RelativeVelocity.X;
        Collider2D? groundCollider = c.OtherCollider;
        if (groundCollider != null && groundCollider.SceneObject.CompareTag("mud"))
        {
            if (!Exists(particleMud))
                return;
            float s;
            if (vx > 0.1f)
                s = 1f;
            else if (vx < -0.1f)
                s = -1f;
            else
            {
                particleMud!.Stop();
                return;
            }
            particleMud!.StartSpeed = _isMoving ? 3f : 0f;
            SceneObject? first = particleMud.SceneObject.GetChild(0);
            if (first != null)
                first.Transform.LocalScale = new Vector3(s, 1f, 1f);
            particleMud.Play();
            return;
        }
        float a;
        if (vx > 0.1f)
            a = 0f;
        else if (vx < -0.1f)
            a = -180f;
        else
        {
            particle.Stop();
            return;
        }
        particle.StartSpeed = _isMoving ? 3f : 0f;
        particle.Transform.Rotation = a;
        particle.Play();
    }

    protected override void OnContactEnded(Collision2D collision)
    {
        ground = false;
        if (Exists(particle))
            particle!.Stop();
        if (Exists(particleMud))
            particleMud!.Stop();
    }

    /// <summary>Removes the race's dust and mud emitters; harmless when they are gone already.</summary>
    public void DestroyParticle()
    {
        if (Exists(particle))
            particle!.SceneObject.Destroy();
        if (Exists(particleMud))
            particleMud!.SceneObject.Destroy();
    }

    private static bool Exists(Component? c) => c != null && c.IsAlive;
}
