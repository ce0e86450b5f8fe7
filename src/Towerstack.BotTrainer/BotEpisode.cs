using Towerstack.Client;
using Towerstack.Client.Rooms;
using Towerstack.Engine;
using Towerstack.Engine.Agents;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.BotTrainer;

/// <summary>
/// Plays one episode with the real game: a match scene on the offline room, every seat a bot made by the level
/// (the local player's seat too, so each seat position is tried), each steered by its own player. The game keeps
/// per-process state, so one process runs one episode at a time.
/// </summary>
public static class BotEpisode
{
    private const int FramesPerSecond = 60;

    private static readonly Lazy<string> ProfileFolder = new(() => Directory.CreateTempSubdirectory("towerstack-trainer-").FullName);

    private static string Profile => ProfileFolder.Value;

    /// <summary>Removes this process's throwaway profile, if an episode made one; a worker calls it when its input ends.</summary>
    public static void DeleteProfile()
    {
        if (!ProfileFolder.IsValueCreated) return;
        try
        {
            Directory.Delete(ProfileFolder.Value, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process may still hold a file of it open; the system's temporary folder clears it later.
        }
    }

    public static EpisodeResult Play(EpisodeSpec spec, IAgentPolicy? policy)
    {
        Application.persistentDataPath = Profile;
        Towerstack.Engine.Storage.PlayerPrefs.FilePath = Path.Combine(Profile, "prefs.json");
        using var host = new GameHost(new HeadlessPlatform(320, 240)) { Draws = false };
        // Each host draws from its own generator: the episode's seed goes to this one.
        EngineRandom.InitState(spec.Seed);
        using var rooms = new RoomServiceSwitch(new RoomClient(new RoomServiceSettings("127.0.0.1", 1, "")), new OfflineRoom());
        RoomNetwork.service = rooms;
        try
        {
            host.AddFrameService(rooms);
            GameContent.RegisterAll();
            UserDatabase.Init();
            rooms.OfflineMode = true;
            Require(host.StepUntil(() => rooms.IsConnectedAndReady, 120), "offline room service not ready");
            rooms.CreateRoom("training", new RoomOptions { MaxPlayers = spec.Seats.Length }, RoomLobby.Default);
            Require(host.StepUntil(() => rooms.InRoom, 120), "offline room not joined");
            SceneManager.LoadScene(spec.Scene);
            Require(host.StepUntil(() => Level.instance is { isStart: true }, 600), "the match did not start");
            var seats = TakeEverySeat(spec, policy);
            return Run(host, spec, seats);
        }
        finally
        {
            RoomNetwork.service = null;
        }
    }

    private static void Require(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException(what);
    }

    /// <summary>The level has made bots for the seats past the player's; the player's seat gets one too.</summary>
    private static BotTowerController[] TakeEverySeat(EpisodeSpec spec, IAgentPolicy? policy)
    {
        var controller = PlayerController.instance!;
        var level = Level.instance!;
        var slots = controller.playerTowers;
        if (slots.Length != spec.Seats.Length)
            throw new ArgumentException($"{spec.Scene} has {slots.Length} seats, the episode names {spec.Seats.Length}");
        controller.gameObject.SetActive(false);
        foreach (var block in new[] { controller.fallingBlock, controller.nextBlock })
            if (block is not null && block) SceneObject.DestroyImmediate(block.gameObject);
        controller.fallingBlock = controller.nextBlock = null;
        var bots = new BotTowerController[slots.Length];
        var made = level.CreateBot(slots[0], controller) ?? throw new InvalidOperationException("the level has no bot template");
        BotTowerController.bots.Insert(0, made);
        for (int seat = 0; seat < slots.Length; seat++)
        {
            var bot = BotTowerController.bots.FirstOrDefault(b => b is not null && b.myPlayerTower == slots[seat])
                      ?? throw new InvalidOperationException($"seat {seat} has no bot");
            bots[seat] = bot;
            var agent = bot.GetComponent<MLAgent>()!;
            switch (spec.Seats[seat])
            {
                case SeatPlayer.Policy:
                    agent.policy = policy ?? throw new ArgumentException("a policy seat needs a policy");
                    break;
                case SeatPlayer.NoOp:
                    agent.policy = FixedPolicies.NoOp();
                    break;
                case SeatPlayer.Random:
                    agent.policy = FixedPolicies.Random(spec.Seed * 31 + seat);
                    break;
                case SeatPlayer.Autoplay:
                    SceneObject.DestroyImmediate(agent);
                    bot.gameObject.AddComponent<AutoPlayer>().controller = bot;
                    break;
                case SeatPlayer.Idle:
                    SceneObject.DestroyImmediate(agent);
                    break;
                case SeatPlayer.Steer:
                    SceneObject.DestroyImmediate(agent);
                    var steer = bot.gameObject.AddComponent<AutoPlayer>();
                    steer.controller = bot;
                    steer.dropFast = false;
                    break;
                case SeatPlayer.Careful:
                    SceneObject.DestroyImmediate(agent);
                    bot.gameObject.AddComponent<CarefulPlayer>().controller = bot;
                    break;
            }
            if (agent) agent.behaviorType = BehaviorType.InferenceOnly;
        }
        return bots;
    }

    private static EpisodeResult Run(GameHost host, EpisodeSpec spec, BotTowerController[] bots)
    {
        int n = bots.Length;
        var landed = new int[n];
        var seen = new Block?[n];
        var rules = bots.Select(b => b.myPlayerTower!.rules).ToArray();
        int frames = 0, maxFrames = (int)(spec.MaxSeconds * FramesPerSecond);
        bool Over() => rules.All(r => r is null || r.isEnd) || rules.Any(r => r is { isEnd: true, isWin: true });
        while (frames < maxFrames && !Over())
        {
            host.Step();
            frames++;
            for (int seat = 0; seat < n; seat++)
            {
                // A controller takes a new falling block only when the last one landed.
                var block = bots[seat].fallingBlock;
                if (block is null || !block || block == seen[seat]) continue;
                if (seen[seat] is not null && rules[seat] is not { isEnd: true }) landed[seat]++;
                seen[seat] = block;
            }
        }
        return new EpisodeResult(landed, rules.Select(r => r?.isEnd ?? false).ToArray(),
            rules.Select(r => r is { isEnd: true, isWin: true }).ToArray(), frames / (double)FramesPerSecond);
    }
}
