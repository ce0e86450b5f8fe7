using nkast.Aether.Physics2D.Dynamics.Joints;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Physics;

/// <summary>A joint's live Aether constraint; a copy made by Instantiate starts without one.</summary>
internal sealed class JointLink : IInstantiateCopy
{
    public WeldJoint? Joint;

    public PhysicsWorld2D? World;

    public object CopyForInstance() => new JointLink();
}
