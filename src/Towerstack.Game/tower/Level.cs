using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tower;

/// <summary>
/// The root of a match scene: its maps, music and effects, ability card slots, bot template and the flag that the
/// match has started. <see cref="SetMapAndPlay"/> builds the chosen map and starts the towers.
/// </summary>
public sealed class Level : Component
{
    /// <summary>The running match's level (<see cref="MatchContext"/>).</summary>
    public static Level? instance
    {
        get => MatchContext.current.level;
        set => MatchContext.current.level = value;
    }

    /// <summary>The match this level is the root of.</summary>
    public MatchContext context => MatchContext.current;

    public GameObject? endGameControllerPrefab;
    public AudioSource? music;
    public AudioSource? audioEffects;
    public AudioClip? dropTouchAudio;
    public Transform[] abilityDivs = Array.Empty<Transform>();
    public bool addNothingAbility;
    public GameObject? loadScenePrefab;
    public GameObject? botTowerControllerPrefab;
    public NetworkView? networkView;
    public bool isStart;
    public Map[] maps = Array.Empty<Map>();
    public Transform? backgroundCamera;
    public GameObject? background;

    /// <summary>The index of the map that was built, or -1 before the start.</summary>
    public int mapIndex = -1;

    protected override void Awake()
    {
        instance = this;
        networkView ??= GetComponent<NetworkView>();
        if (music is not null) music.volume = UserDatabase.GetFloatPref("MusicVolume", 1f);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        BotTowerController.bots.Clear();
    }

    /// <summary>Builds map <paramref name="index"/> and starts the towers; a second call, or an index past the end, does nothing.</summary>
    public void SetMapAndPlay(int index)
    {
        if (index < 0 || index >= maps.Length) return;
        var map = maps[index];
        background = Instantiate(map.backgroundPrefab);
        if (map.backgroundCameraPrefab is not null) Instantiate(map.backgroundCameraPrefab, backgroundCamera);
        var controller = context.controller;
        if (controller is not null)
            foreach (var slot in controller.playerTowers) Instantiate(map.floor, slot.transform);
        maps = Array.Empty<Map>();
        mapIndex = index;
        Log.Info("level map " + index);
        controller?.InitPlayerController();
    }

    /// <summary>The cards played in this match as this client saw them, oldest first.</summary>
    public readonly List<Abilities.CardUse> cardUses = new();

    /// <summary>Deals the local player's opening hand, one random card per slot.</summary>
    public void InitAbilities() => Abilities.AbilityDealer.InitAbilities(this);

    /// <summary>Puts an ability card into the first empty slot (-1: a random one of the local hero).</summary>
    public void AddAbility(int abIndex) => Abilities.AbilityDealer.AddAbility(this, abIndex);

    /// <summary>
    /// Gives every seat past the room's players to a bot. Only the master client drives bots; the others keep one
    /// empty entry per bot seat so they still know how many there are.
    /// </summary>
    public void InitBots()
    {
        var bots = BotTowerController.bots;
        bots.Clear();
        var rooms = context.rooms;
        // Bots copy their drop height and step from the local controller, which others know by its static.
        var controller = PlayerController.instance;
        if (rooms is null || controller is null) return;
        var slots = controller.playerTowers;
        int players = rooms.CurrentRoom?.PlayerCount ?? rooms.PlayerList.Length;
        if (!rooms.IsMasterClient)
        {
            for (int i = players; i < slots.Length; i++) bots.Add(null);
            Log.Info($"bots: {bots.Count} seats, driven by the master client");
            return;
        }
        if (players < slots.Length && botTowerControllerPrefab is null)
        {
            Log.Error("level has no bot template; empty seats stay empty");
            return;
        }
        for (int i = players; i < slots.Length; i++)
            if (CreateBot(slots[i], controller) is { } bot) bots.Add(bot);
        Log.Info($"bots: {bots.Count} seats, driven here");
    }

    /// <summary>
    /// Makes a bot controller for <paramref name="slot"/> from the template, with a random skin and name, taking
    /// the block height and grid step of the local controller. Not listed in <see cref="BotTowerController.bots"/>.
    /// </summary>
    public BotTowerController? CreateBot(PlayerTower slot, PlayerController controller)
    {
        if (botTowerControllerPrefab is null) return null;
        var bot = Instantiate(botTowerControllerPrefab, slot.transform).GetComponent<BotTowerController>();
        if (bot is null) return null;
        bot.myPlayerTower = slot;
        // The integer draw leaves out its top, so the top asked for is one past the last wanted value.
        slot.blockSkinId = "Block " + EngineRandom.Range(1, 6).ToString(CultureInfo.InvariantCulture);
        bot.createBlockYPosition = controller.createBlockYPosition;
        bot.step = controller.step;
        slot.SetPlayerNickName("Lover" + EngineRandom.Range(1, 10000).ToString(CultureInfo.InvariantCulture));
        return bot;
    }

    /// <summary>Remote call: the caster tower's hero plays card <paramref name="abilityIndex"/> on a block, on every client.</summary>
    [RemoteCall]
    public void _UseAbility(int abilityIndex, int blockViewId, int casterTowerViewId, RemoteCallInfo info) =>
        Abilities.AbilityDispatch.Receive(this, abilityIndex, blockViewId, casterTowerViewId, info);
}
