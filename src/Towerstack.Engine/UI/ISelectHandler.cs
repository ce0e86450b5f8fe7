namespace Towerstack.Engine.UI;

/// <summary>Told when the object gets the keyboard focus.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
