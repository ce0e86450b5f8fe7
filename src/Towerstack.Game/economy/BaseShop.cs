using Towerstack.Engine.Scenes;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>Base of the lobby's three shop panels: the one open is published, and closing gives the lobby its screen back.</summary>
public class BaseShop : AbstractPanel
{
    public static BaseShop? instance;

    public GameObject? confirmPurchasePrefab;

    protected override void Awake()
    {
        instance = this;
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    public override void SelfDestroy()
    {
        base.SelfDestroy();
        // Opening the panel hid the lobby's main screen except the balances; closing brings it back.
        if (UIModeSelection.instance is { canvas: { } canvas } lobby)
            UIModeSelection.SetActiveCanvasExcluding(canvas.transform, lobby.currencies, true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
