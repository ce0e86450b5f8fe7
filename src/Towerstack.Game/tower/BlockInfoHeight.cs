using System.Collections;
using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>A tower's height read-out in whole metres above where the tower started.</summary>
public sealed class BlockInfoHeight : Component
{
    public Text? textUI;
    public PlayerTower? playerTower;
    public float delay = 0.5f;
    public float startHeight;

    protected override void Start()
    {
        textUI ??= GetComponent<Text>();
        playerTower ??= GetComponentInParent<PlayerTower>();
        StartCoroutine(Refresh());
        // The first update above ran with the start height still 0; from the next one on it counts from the floor.
        startHeight = playerTower?.tower?.towerHeight ?? 0;
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            var tower = playerTower?.tower;
            if (textUI is not null && tower is not null)
                textUI.text = Math.Max((int)(tower.towerHeight - startHeight), 0).ToString(CultureInfo.InvariantCulture) + "m";
            yield return new WaitForSeconds(tower?.updateHeightDeltaTime ?? delay);
        }
    }
}
