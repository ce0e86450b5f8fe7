using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Economy;

/// <summary>
/// Follows one event match, from its start in the lobby until its level is torn down, and reports its result: a
/// win moves the player along the track (with a reward container at two of its steps), a loss costs an attempt.
/// The change is made here at once and replaced by the backend's record when that answers.
/// </summary>
public sealed class EventManager : Component
{
    public const string FirstRewardContainer = "coins.100.bonus";
    public const string SecondRewardContainer = "crystals.20.bonus";
    public const int FirstRewardProgress = 4, SecondRewardProgress = 8;

    private LevelManager? _level;
    private bool _reported;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Unhook();
    }

    private void OnSceneLoaded(Scene scene)
    {
        Unhook();
        // A scene without a level (the lobby again, after a start that never reached its match) ends this event
        // start: the next match may be no event match at all.
        if (LevelManager.instance is not { } level || !level)
        {
            Destroy(gameObject);
            return;
        }
        Follow(level);
    }

    /// <summary>Reports the result of <paramref name="level"/>'s match; a level that was just loaded is followed so.</summary>
    internal void Follow(LevelManager level)
    {
        Unhook();
        _level = level;
        level.OnWin += OnWin;
        level.OnLose += OnLose;
        level.OnLevelLeave += OnLevelLeave;
    }

    private void Unhook()
    {
        if (_level is null) return;
        _level.OnWin = Without(_level.OnWin, OnWin);
        _level.OnLose = Without(_level.OnLose, OnLose);
        _level.OnLevelLeave = Without(_level.OnLevelLeave, OnLevelLeave);
        _level = null;
    }

    // The manager's actions are never null: the other listeners stay, or an empty action takes the place.
    private static Action Without(Action from, Action handler) => (from - handler) ?? (() => { });

    private void OnWin()
    {
        // A player who left through the menu gave the match up: nothing that still comes in counts for the event.
        if (_reported || LevelManager.onLeaving) return;
        _reported = true;
        EventCalls.Win();
        var state = UserDatabase.eventMode;
        state.progress++;
        if (state.progress == FirstRewardProgress) UserDatabase.containers.Add(FirstRewardContainer);
        if (state.progress == SecondRewardProgress) UserDatabase.containers.Add(SecondRewardContainer);
    }

    private void OnLose()
    {
        if (_reported || LevelManager.onLeaving) return;
        _reported = true;
        EventCalls.Lose();
        var state = UserDatabase.eventMode;
        state.attempts = Math.Max(0, state.attempts - 1);
    }

    private void OnLevelLeave() => Destroy(gameObject);
}
