using Towerstack.Engine;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// A reward container held in the inventory: the widget glows while the player has it, and a tap opens it on the
/// backend, which pays its currency; the balances follow the amounts the backend reports.
/// </summary>
public sealed class CheckContainerEvent : Component
{
    public const string LoadingText = "loading information";

    public string ID = "";
    public GameObject? isHasPrefab;
    public Transform? isHasParent;
    public string successfullyText = "";
    public Animator? animator;
    public GameObject? isHasObj;
    public UIWarningMessage? loading;
    public Button? button;

    protected override void Awake() => button?.onClick.AddListener(OpenContainer);

    protected override void Start()
    {
        if (UserDatabase.containers.Contains(ID))
        {
            if (isHasPrefab is not null && isHasParent is not null) isHasObj = Instantiate(isHasPrefab, isHasParent);
            if (animator is null) return;
            animator.enabled = true;
            animator.SetBool("is_reward", true);
        }
        else if (animator is not null) animator.enabled = false;
    }

    public void OpenContainer()
    {
        // One opening at a time: a second tap while the first is on its way would only be refused by the backend.
        if (!UserDatabase.containers.Contains(ID) || loading) return;
        loading = UIWarningMessage.CreateLoadingMessage(LoadingText, BaseBuyCard.Wait);
        GameServices.RequireBackend().UnlockContainerItem(ID, ShopPurchase.CatalogVersion, Opened, Failed);
    }

    private void Opened(ContainerUnlockResult result)
    {
        if (!UserDatabase.containers.Contains(ID)) return;
        if (loading) Destroy(loading!.gameObject);
        loading = null;
        if (result.VirtualCurrency.TryGetValue(ShopPurchase.Coins, out int coins)) Log.Info("obj.VirtualCurrency[CN] " + coins);
        if (result.VirtualCurrency.TryGetValue(ShopPurchase.Crystals, out int crystals)) Log.Info("obj.VirtualCurrency[CR] " + crystals);
        ShopPurchase.AddGranted(result.VirtualCurrency);
        UIWarningMessage.CreateWarningMessage(successfullyText);
        UserDatabase.containers.Remove(ID);
        if (!this) return;
        if (isHasObj) Destroy(isHasObj!);
        isHasObj = null;
        if (animator is null) return;
        if (animator.runtimeAnimatorController?.defaultState is { } rest) animator.Play(rest);
        animator.SetBool("is_reward", false);
        animator.enabled = false;
    }

    private void Failed(BackendError error)
    {
        if (loading) Destroy(loading!.gameObject);
        loading = null;
        UIWarningMessage.CreateWarningMessage(error.Message);
    }
}
