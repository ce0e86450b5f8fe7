using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>Two colliders in contact, over all the fixture pairs between them (compound and split shapes).</summary>
internal sealed class ContactPair(Collider2D a, Collider2D b, bool isTrigger)
{
    public Collider2D A { get; } = a;

    public Collider2D B { get; } = b;

    /// <summary>Fixed when the pair forms, so the exit matches the enter even if a flag changes in between.</summary>
    public bool IsTrigger { get; } = isTrigger;

    public readonly List<Contact> Contacts = new(2);

    /// <summary>The bodies as the pair formed; callbacks still reach a body's object after its collider left it.</summary>
    public Rigidbody2D? RigidbodyA { get; } = a.attachedRigidbody;

    public Rigidbody2D? RigidbodyB { get; } = b.attachedRigidbody;

    /// <summary>Enter has been delivered; exit is owed when the contacts are gone.</summary>
    public bool Entered;

    /// <summary>Velocities of A's and B's bodies as the first contact began, before the solver acted on it.</summary>
    public AVector2 EnterVelocityA;
    public AVector2 EnterVelocityB;

    public static long KeyOf(Collider2D a, Collider2D b)
    {
        int x = a.Link.Id, y = b.Link.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }
}
