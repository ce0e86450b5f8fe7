using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>
/// The darkened backdrop behind a panel. When panels pile up (a warning over the end panel), only the top one's
/// backdrop is drawn: a backdrop over a backdrop would darken the screen once more for each panel and cost a
/// full-screen blend each. Hidden backdrops still catch the pointer, so nothing behind the panels can be pressed.
/// </summary>
public sealed class ScreenDim : Component
{
    private static readonly List<ScreenDim> Open = new();
    private static long _sequence;

    private Image? _image;
    private Color _color;
    private long _order;

    /// <summary>Makes <paramref name="image"/> a backdrop; its colour is the dim's own.</summary>
    public static ScreenDim On(Image image) => image.gameObject.AddComponent<ScreenDim>();

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null) _color = _image.color;
    }

    /// <summary>Whether this backdrop is the one drawn (the top open panel's).</summary>
    public bool IsShown => _image is not null && _image.color.a > 0;

    protected override void OnEnable()
    {
        _order = ++_sequence;
        Open.Add(this);
        Restack();
    }

    protected override void OnDisable()
    {
        Open.Remove(this);
        if (_image is not null) _image.color = _color;
        Restack();
    }

    private static void Restack()
    {
        ScreenDim? top = null;
        foreach (var dim in Open)
            if (top is null || Above(dim, top)) top = dim;
        foreach (var dim in Open)
            if (dim._image is { } image) image.color = dim == top ? dim._color : dim._color with { a = 0 };
    }

    private static bool Above(ScreenDim a, ScreenDim b)
    {
        int la = a.GetComponentInParent<Canvas>()?.sortingOrder ?? 0, lb = b.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;
        return la != lb ? la > lb : a._order > b._order;
    }
}
