namespace Towerstack.Engine.Physics;

/// <summary>Which of the three callbacks a contact is owed.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
