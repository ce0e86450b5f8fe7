using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Rules;

/// <summary>
/// Turns tower results into the end of the match for the local player. This base holds the statics every level
/// reads; each mode's manager decides when and how a match ends.
/// </summary>
public class LevelManager : Component
{
    public static LevelManager? instance;

    /// <summary>The local player is on the way back to the lobby.</summary>
    public static bool onLeaving;

    /// <summary>The local player's match is over (a result was handled, or the player left).</summary>
    public static bool isAlreadyEnd;

    public Action OnWin = () => { };
    public Action OnLose = () => { };
    public Action OnLevelLeave = () => { };

    protected override void Awake()
    {
        onLeaving = false;
        isAlreadyEnd = false;
        instance = this;
    }

    protected override void OnDestroy()
    {
        Time.timeScale = 1;
        OnLevelLeave();
        if (instance == this) instance = null;
    }

    public virtual void PlayerRuleLose(AbstractRules rules) { }

    public virtual void PlayerRuleWin(AbstractRules rules) { }

    public virtual void OnFreezeAll() { }

    public static void Pause() => Time.timeScale = 0;

    public static void Resume() => Time.timeScale = 1;
}
