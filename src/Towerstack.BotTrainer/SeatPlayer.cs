namespace Towerstack.BotTrainer;

/// <summary>Who steers a bot seat in a simulated episode.</summary>
public enum SeatPlayer
{
    /// <summary>The bot's agent with the policy under test.</summary>
    Policy,

    /// <summary>The bot's agent always choosing action 0 (the quick drops are still timed).</summary>
    NoOp,

    /// <summary>The bot's agent choosing uniformly among the four actions.</summary>
    Random,

    /// <summary>The game's autoplayer instead of the agent: lays the block flat, centres it, drops it.</summary>
    Autoplay,

    /// <summary>Nothing at all: no agent and no quick drops, a tower whose player does nothing.</summary>
    Idle,

    /// <summary>The autoplayer without its fast drop: lays the block flat and centres it, then lets it fall.</summary>
    Steer,

    /// <summary>An ordinary careful player: picks where the block rests best, turns and moves it at a person's pace, drops it.</summary>
    Careful,
}
