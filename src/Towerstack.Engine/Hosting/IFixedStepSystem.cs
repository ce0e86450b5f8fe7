namespace Towerstack.Engine.Hosting;

/// <summary>A system stepped after the FixedUpdate hooks of every physics step (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float deltaTime);
}
