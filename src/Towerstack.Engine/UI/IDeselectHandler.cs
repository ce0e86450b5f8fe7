namespace Towerstack.Engine.UI;

/// <summary>Told when the object loses the keyboard focus.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
