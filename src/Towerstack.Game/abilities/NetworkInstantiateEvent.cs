namespace Towerstack.Game.Abilities;

/// <summary>Told, right after the group lobby created it, which player an object was created for.</summary>
public interface NetworkInstantiateEvent
{
    void OnInstantiate(string user);
}
