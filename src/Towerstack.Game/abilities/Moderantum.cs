using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Makes a falling block zigzag sideways, leg after leg of a random length, on top of its player's own moves. It
/// runs only where the block is simulated; the others see the drift in the block's streamed position.
/// </summary>
public sealed class Moderantum : Component
{
    public float maxRandomDistance = 5;
    public float minRandomDistance = 1;

    /// <summary>Sideways speed in world units per second of game time; its sign follows <see cref="direction"/>.</summary>
    public float speed = 1.1f;

    public GameObject? dizzinessEffect;
    public FireflySwarm? fireflies;
    public float startXPos;
    public float targetXPos;
    public int direction;

    private Block? _block;
    private BaseTowerController? _controller;
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    // Its own generator: drawing legs from the engine's seeded stream would change the blocks a seeded match deals.
    private static readonly Random Legs = Random.Shared;

    protected override void Start()
    {
        _block = GetComponent<Block>();
        _controller = ControllerOf(_block);
        // The first leg flips this, so the block sets off either way with equal chance.
        direction = Legs.Next(2) == 0 ? 1 : -1;
        PlanLeg();
    }

    private void PlanLeg()
    {
        direction = -direction;
        speed = MathF.Abs(speed) * direction;
        startXPos = transform.position.X;
        targetXPos = startXPos + (minRandomDistance + (float)Legs.NextDouble() * (maxRandomDistance - minRandomDistance)) * direction;
    }

    protected override void LateUpdate()
    {
        // A landed block is the tower's now: until the swarm's next tick takes this away, it is left where it lies.
        if (_block is not null && _block.State != BlockState.Falling) return;
        var at = transform.position;
        if (at.X * direction >= targetXPos * direction) PlanLeg();
        transform.position = new System.Numerics.Vector2(at.X + speed * Time.deltaTime, at.Y);
        // A move of nothing keeps the block where the drift put it and brings the landing column under it.
        if (_controller is not null && _controller && _controller.fallingBlock == _block) _controller.MoveBlock(0);
    }

    /// <summary>The controller steering <paramref name="block"/> on this client: the player's, or a bot's.</summary>
    private BaseTowerController? ControllerOf(Block? block)
    {
        if (block is null) return null;
        if (match.controller is { } player && player && player.fallingBlock == block) return player;
        foreach (var bot in BotTowerController.bots)
            if (bot is not null && bot && bot.fallingBlock == block) return bot;
        return null;
    }
}
