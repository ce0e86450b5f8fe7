using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Economy;

namespace Towerstack.Game.Content;

/// <summary>The ribbon on a shop card: "selected" on the skin or hero in use, "owned" on the others the player has.</summary>
public sealed class OwnedMark : Component
{
    public const string SelectedText = "selected";
    public const string OwnedText = "owned";

    public BaseBuyCard? card;
    public Text? label;
    public Image? ribbon;
    public bool isHero;
    public string localId = "";

    protected override void Update()
    {
        if (label is null || card is null) return;
        bool owned = !card.UIHead;
        bool chosen = owned && localId == (isHero ? UserDatabase.chooseHeroId : UserDatabase.chooseBlockLocalId);
        string text = chosen ? SelectedText : owned ? OwnedText : "";
        if (label.text != text) label.text = text;
        if (ribbon is not null) ribbon.enabled = text.Length > 0;
        if (ribbon is not null) ribbon.color = chosen ? LobbyArt.Gold : LobbyWidgets.CalmColor;
    }
}
