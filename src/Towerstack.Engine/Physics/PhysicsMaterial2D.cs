namespace Towerstack.Engine.Physics;

/// <summary>Surface properties shared by the colliders that use it.</summary>
public sealed class PhysicsMaterial2D
{
    public PhysicsMaterial2D(float friction = Physics2D.DefaultFriction, float bounciness = 0f)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }

    public float friction { get; set; }

    public float bounciness { get; set; }
}
