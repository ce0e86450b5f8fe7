using System.Collections;
using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>A tower's block count read-out: its blocks, the falling one and the waiting one among them, minus one.</summary>
public sealed class BlockInfo : Component
{
    public Text? textUI;
    public PlayerTower? playerTower;
    public float delay = 0.5f;

    protected override void Start()
    {
        textUI ??= GetComponent<Text>();
        playerTower ??= GetComponentInParent<PlayerTower>();
        StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            var tower = playerTower?.tower;
            if (textUI is not null && tower is not null)
                textUI.text = Math.Max(tower.transform.childCount - 1, 0).ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(delay);
        }
    }
}
