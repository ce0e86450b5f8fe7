using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// A card of a shop panel. While its item is not owned the card buys it after a confirmation; once owned it chooses.
/// </summary>
public class BaseBuyCard : Component
{
    public const string WaitText = "please wait...";
    public const float Wait = 60;

    public static ConfirmPurchase? confirmPanel;

    public Button? button;
    public GameObject? UIHead;
    public bool addListener = true;
    public UIWarningMessage? loadingMessage;

    public virtual void Buy()
    {
        if (BaseShop.instance is not { confirmPurchasePrefab: { } prefab } shop) return;
        // Only one question is ever tracked; an older one left open would buy through a stale card.
        if (confirmPanel) Destroy(confirmPanel!.gameObject);
        var panel = Instantiate(prefab, shop.transform).GetComponent<ConfirmPurchase>()!;
        confirmPanel = panel;
        ShowPicture(panel);
        panel.buyButton?.onClick.AddListener(Confirm);
    }

    public virtual void Confirm() => loadingMessage = UIWarningMessage.CreateLoadingMessage(WaitText, Wait);

    public virtual void ChooseItem()
    {
    }

    /// <summary>Called when the card has moved to the owned side and its buying head is gone.</summary>
    public virtual void OnUnlocked()
    {
    }

    protected void LogFailure(BackendError error)
    {
        CloseLoading();
        UIWarningMessage.CreateWarningMessage(error.Message);
    }

    protected void LogFailure(string fail)
    {
        CloseLoading();
        CloseConfirm();
        UIWarningMessage.CreateWarningMessage(fail);
    }

    protected void CloseLoading()
    {
        if (loadingMessage) Destroy(loadingMessage!.gameObject);
        loadingMessage = null;
    }

    protected static void CloseConfirm()
    {
        if (confirmPanel) Destroy(confirmPanel!.gameObject);
        confirmPanel = null;
    }

    /// <summary>A copy of this card, stripped to a picture, at the top centre of the question's picture place.</summary>
    private void ShowPicture(ConfirmPurchase panel)
    {
        if (panel.transform.childCount < 2) return;
        var copy = Instantiate(gameObject, panel.transform);
        copy.name = gameObject.name + " Picture";
        foreach (var part in copy.GetComponentsInChildren<Button>(includeInactive: true)) part.onClick.RemoveAllListeners();
        copy.transform.SetParent(panel.transform.GetChild(1), false);
        foreach (var behaviour in copy.GetComponents<BaseBuyCard>()) DestroyImmediate(behaviour);
        if (copy.GetComponent<Button>() is { } own) DestroyImmediate(own);
        AfterCopied();
        var source = GetComponent<RectTransform>();
        var rect = copy.GetComponent<RectTransform>();
        if (source is null || rect is null) return;
        rect.sizeDelta = source.rect.size;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1);
        rect.anchoredPosition = new Vector2(0, -174);
    }

    /// <summary>The picture's copy registered itself as a card while it was made; the real card takes its place back.</summary>
    protected virtual void AfterCopied()
    {
    }
}
