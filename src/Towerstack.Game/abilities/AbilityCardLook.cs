/*
 * Lifting is driven from two sides, the drag callbacks and a per-frame check of the card's
 * DragDrop, and both go through one method that acts only on a change. A refusal merely stores a
 * deadline; Update turns the time left into shake and tint, then puts the face back once.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// How a card reacts in the hand: it lifts with a shadow under it while dragged or aimed, shakes and flashes red
/// when a drop is refused, and shows the key that picks it.
/// </summary>
public sealed class AbilityCardLook : Component, IBeginDragHandler, IEndDragHandler
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public const float RefusalSeconds = 0.35f;

    public GameObject? shadow;
    public Image? face;
    public Text? keyHint;
    public DragDrop? drag;

    private float _refusedUntil;
    private bool _shaking;
    private bool _lifted;
    /// <summary>
    /// Read in Awake, before any flash can tint the face, so it is the colour to return to.
    /// </summary>
    private Engine.Rendering.Color _faceColor;

    protected override void Awake()
    {
        drag ??= GetComponent<DragDrop>();
        if (drag is not null) drag.Refused += _ => _refusedUntil = Time.time + RefusalSeconds;
        if (face is not null) _faceColor = face.color;
    }

    protected override void Start()
    {
        if (keyHint is null || transform.parent is null || match.level is not { } level) return;
        // Matches by the parent slot, so the card must already sit in it: slot 0 shows "1", and a
        // parent outside the array gives -1 and an empty hint.
        int slot = Array.IndexOf(level.abilityDivs, transform.parent);
        keyHint.text = slot >= 0 ? (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public void OnBeginDrag(PointerEventData eventData) => Lift(true);

    public void OnEndDrag(PointerEventData eventData) => Lift(false);

    protected override void Update()
    {
        // Runs before the face check, so a card without a face still lifts.
        Lift(drag is { aiming: true });
        if (face is null) return;
        float left = _refusedUntil - Time.time;
        if (left > 0)
        {
            _shaking = true;
            // Falls from 1 to 0: with 0.175 s left it is 0.5, giving a swing of at most 4 and a
            // half-red face.
            float k = left / RefusalSeconds;
            face.rectTransform.anchoredPosition = new Vector2(8 * k * MathF.Sin(left * 60), 0);
            face.color = Engine.Rendering.Color.Lerp(_faceColor, new Engine.Rendering.Color(0.85f, 0.2f, 0.2f), k);
        }
        else if (_shaking)
        {
            _shaking = false;
            face.rectTransform.anchoredPosition = Vector2.Zero;
            face.color = _faceColor;
        }
    }

    private void Lift(bool lifted)
    {
        if (_lifted == lifted) return;
        _lifted = lifted;
        if (shadow is not null) shadow.SetActive(lifted);
        transform.localScale = lifted ? new Vector2(1.08f, 1.08f) : Vector2.One;
    }
}
