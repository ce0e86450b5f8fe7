namespace Towerstack.Engine.Physics;

/// <summary>Which collision and trigger hooks a component overrides; objects without listeners cost nothing.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
}
