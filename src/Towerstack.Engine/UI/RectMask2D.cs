namespace Towerstack.Engine.UI;

/// <summary>Clips the drawing of its children to its rectangle, and ignores the pointer outside it.</summary>
public sealed class RectMask2D : UIBehaviour
{
}
