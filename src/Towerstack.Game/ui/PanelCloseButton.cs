using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>A button inside a panel that closes the panel; wired when the panel is made, so copies close themselves.</summary>
public sealed class PanelCloseButton : Component
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Close);

    private void Close() => GetComponentInParent<AbstractPanel>()?.SelfDestroy();
}
