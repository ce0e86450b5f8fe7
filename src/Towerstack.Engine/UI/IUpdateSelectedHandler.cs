namespace Towerstack.Engine.UI;

/// <summary>Told once a frame while the object has the keyboard focus (it reads the keys then).</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected();
}
