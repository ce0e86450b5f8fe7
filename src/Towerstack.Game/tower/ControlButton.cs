using Towerstack.Engine.Hosting;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// An on-screen steering button: held from the pointer's press on it until the pointer is let go anywhere, the
/// button goes away, or the window loses focus (the map lets go of everything then).
/// </summary>
public sealed class ControlButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public ControlAction action;
    public InputMap? inputMap;

    private bool _held;

    public bool isHeld => _held;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A button switched off (the training keeps controls off until it teaches them) does not steer.
        if (GetComponent<Button>() is { } button && !button.IsInteractable()) return;
        Hold(true);
    }

    public void OnPointerUp(PointerEventData eventData) => Hold(false);

    protected override void Update()
    {
        // The event system hands the release to the pressed button wherever it happens; should it ever miss one
        // (the window lost the pointer), the mouse itself says the press is over.
        if (_held && !Input.GetMouseButton(0)) Hold(false);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Hold(false);
    }

    protected override void OnDisable() => Hold(false);

    private void Hold(bool held)
    {
        if (_held == held) return;
        _held = held;
        if (inputMap is not null && inputMap) inputMap.SetPointer(action, held);
    }
}
