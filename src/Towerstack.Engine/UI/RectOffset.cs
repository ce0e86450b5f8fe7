namespace Towerstack.Engine.UI;

/// <summary>Padding inside a layout group, in canvas units. A value, so copied groups never share it.</summary>
public struct RectOffset
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public static RectOffset All(float value) => new(value, value, value, value);

    public readonly float horizontal => left + right;

    public readonly float vertical => top + bottom;
}
