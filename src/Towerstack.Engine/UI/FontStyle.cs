namespace Towerstack.Engine.UI;

/// <summary>The face of the shipped font a text uses.</summary>
public enum FontStyle
{
    Normal,
    Bold,
}
