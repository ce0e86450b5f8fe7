using System.Collections;
using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// A tower's height read-out in whole metres above where the tower started. The start is the floor of the map,
/// which exists only once the match has begun: until then the read-out shows 0m, and the start height is measured
/// right after the map is built, so the first figure shown is never the floor's own height.
/// </summary>
public sealed class BlockInfoHeight : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public Text? textUI;
    public PlayerTower? playerTower;
    public float delay = 0.5f;
    public float startHeight;

    /// <summary>Whether <see cref="startHeight"/> has been taken from the built map.</summary>
    public bool started;

    protected override void Start()
    {
        textUI ??= GetComponent<Text>();
        playerTower ??= GetComponentInParent<PlayerTower>();
        StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        Show(0);
        yield return new WaitUntil(() => match.level is null || match.level.mapIndex >= 0);
        if (playerTower?.tower is { } measured)
        {
            measured.UpdateHeight();
            startHeight = measured.towerHeight;
        }
        started = true;
        while (true)
        {
            var tower = playerTower?.tower;
            if (tower is not null) Show(tower.towerHeight - startHeight);
            yield return new WaitForSeconds(tower is { updateHeightDeltaTime: > 0 } ? tower.updateHeightDeltaTime : delay);
        }
    }

    private void Show(float metres)
    {
        if (textUI is not null) textUI.text = Math.Max((int)metres, 0).ToString(CultureInfo.InvariantCulture) + "m";
    }
}
