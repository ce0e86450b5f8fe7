using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Drags a card over the towers: the tower under the pointer gets a green highlight when it takes cards and a red
/// one when it does not; letting go over a tower plays the card there, and the card always returns to its slot
/// (a played card is gone by then).
/// </summary>
public sealed class DragDrop : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly Color AllowedTint = new(0, 1, 0, 1);
    public static readonly Color RefusedTint = new(1, 0, 0, 1);

    /// <summary>The highlight; its first two children are the tinted pictures.</summary>
    public GameObject? boundsPrefab;

    public RectTransform? rectTransform;
    public AbstractAbility? ability;
    public Vector2 startPosition;
    public GameObject? bounds;
    public PlayerTower? choosePlayerTower;

    // Only a drag knows where on the tower the card went; a keyed or autoplayed aim leaves it unset.
    private Vector2? _pointer;

    /// <summary>Raised when a release over a tower did not play the card.</summary>
    public event Action<DragDrop>? Refused;

    /// <summary>Whether a drag (or a keyboard aim) is showing the highlight now.</summary>
    public bool aiming => bounds is not null && bounds;

    protected override void Awake()
    {
        rectTransform ??= GetComponent<RectTransform>();
        ability ??= GetComponent<AbstractAbility>();
        if (rectTransform is not null) startPosition = rectTransform.anchoredPosition;
    }

    public void OnBeginDrag(PointerEventData eventData) => BeginAim();

    public void OnDrag(PointerEventData eventData)
    {
        if (rectTransform is not null)
        {
            // The card sits on the base canvas, so it follows the pointer in that canvas's units (y up on canvases).
            float scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
            if (scale <= 0) scale = 1f;
            rectTransform.anchoredPosition += new Vector2(eventData.delta.X, -eventData.delta.Y) / scale;
        }
        _pointer = eventData.position;
        Aim(TowerUnder(eventData.position));
    }

    public void OnEndDrag(PointerEventData eventData) => Release();

    /// <summary>Starts showing the highlight (a drag began, or a card was picked by key).</summary>
    public void BeginAim()
    {
        _pointer = null;
        if (bounds is not null && bounds) Destroy(bounds);
        bounds = boundsPrefab is not null ? Instantiate(boundsPrefab) : null;
        Aim(choosePlayerTower);
    }

    /// <summary>Points the highlight at <paramref name="tower"/>, green or red; none hides it.</summary>
    public void Aim(PlayerTower? tower)
    {
        choosePlayerTower = tower;
        if (bounds is null || !bounds) return;
        if (tower is null || !tower)
        {
            bounds.SetActive(false);
            return;
        }
        Tint(bounds, tower.allowUseAbilities ? AllowedTint : RefusedTint);
        bounds.SetActive(true);
        bounds.transform.SetParent(tower.transform, worldPositionStays: false);
        var cam = tower.canvas?.worldCamera;
        // Each tower's view follows its own tower, so the highlight stands in the middle of that tower's view.
        float y = cam?.transform.position.Y ?? CameraController.instance?.Y ?? bounds.transform.position.Y;
        bounds.transform.position = new Vector2(tower.transform.position.X, y);
        if (cam is not null) bounds.transform.localScale = new Vector2(1, MathF.Max(1, cam.orthographicSize * 2));
    }

    /// <summary>Ends the aim: plays the card on the chosen tower if it takes it; the card goes back to its slot.</summary>
    public bool Release()
    {
        if (bounds is not null && bounds) Destroy(bounds);
        bounds = null;
        bool played = false;
        var target = choosePlayerTower;
        if (target is not null && target && ability is not null)
        {
            ability.dropScreenPoint = _pointer;
            played = ability.TryOnDrop(target);
            if (!played) Refused?.Invoke(this);
        }
        choosePlayerTower = null;
        _pointer = null;
        if (rectTransform is not null) rectTransform.anchoredPosition = startPosition;
        return played;
    }

    /// <summary>Ends the aim without playing anything.</summary>
    public void Cancel()
    {
        choosePlayerTower = null;
        Release();
    }

    /// <summary>
    /// The tower whose view shows the screen point over its own selection area, or none. Views are tried in seat
    /// order; each turns the point into its world, where only that tower's area counts.
    /// </summary>
    public static PlayerTower? TowerUnder(Vector2 screenPoint)
    {
        var towers = MatchContext.current.controller?.playerTowers;
        if (towers is null) return null;
        foreach (var tower in towers)
        {
            var cam = tower.canvas?.worldCamera;
            var area = tower.SelectionArea;
            if (cam is null || area is null || !area.enabled) continue;
            if (!cam.PixelRect(Screen.width, Screen.height).Contains(screenPoint)) continue;
            var world = cam.ScreenToWorldPoint(screenPoint);
            foreach (var hit in Physics2D.OverlapPointAll(world, 1 << GameLayers.Default))
                if (hit == area) return tower;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        if (bounds is not null && bounds) Destroy(bounds);
    }

    private static void Tint(GameObject highlight, Color color)
    {
        var t = highlight.transform;
        for (int i = 0; i < t.childCount && i < 2; i++)
        {
            var child = t.GetChild(i);
            if (child.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = color;
            if (child.GetComponent<ShapeRenderer>() is { } shape)
            {
                // A fill keeps its own faintness, so the tower stays visible through the highlight.
                shape.color = color.WithAlpha(shape.color.a);
                shape.outlineColor = color;
            }
        }
    }
}
