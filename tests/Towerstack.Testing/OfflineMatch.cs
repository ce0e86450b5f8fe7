/*
 * Plays a match scene inside the test process, with no real server. The constructor points the
 * static storage paths at a temporary folder, builds the host, installs the room service, then
 * loads the scene and steps one frame; the test calls Start and StepUntil from there. Because
 * paths, room service and random state are static, two instances alive at once would overwrite
 * each other's setup.
 */
using Towerstack.Client;
using Towerstack.Client.Rooms;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Testing;

/// <summary>
/// A match scene played in-process on a headless host with the offline room service, its own profile folder and a
/// fixed seed. Step it and look at the game's objects.
/// </summary>
public sealed class OfflineMatch : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("towerstack-offline-").FullName;

    public OfflineMatch(string scene = "Offline", int seed = 1)
    {
        // The storage locations are set before the host, the user database and the scene, so
        // whatever those read or write goes to this match's folder.
        Application.persistentDataPath = _profile;
        PlayerPrefs.FilePath = Path.Combine(_profile, PlayerPrefs.FileName);
        CredentialStore.Folder = _profile;
        Game = new HeadlessGame();
        // Seeded before the scene loads, so random draws made during loading follow from the seed
        // as well.
        EngineRandom.InitState(seed);
        Rooms = new RoomServiceSwitch(new RoomClient(new RoomServiceSettings("127.0.0.1", 1, "")), new OfflineRoom());
        RoomNetwork.service = Rooms;
        // The switch is both the game's static service and a frame service, so stepping the host
        // also services the rooms.
        Game.Host.AddFrameService(Rooms);
        GameContent.RegisterAll();
        UserDatabase.Init();
        SceneManager.LoadScene(scene);
        Game.Step();
    }

    public HeadlessGame Game { get; }

    public RoomServiceSwitch Rooms { get; }

    public PlayerController Controller => PlayerController.instance ?? throw new InvalidOperationException("no player controller in the scene");

    public Level Level => Level.instance ?? throw new InvalidOperationException("no level in the scene");

    /// <summary>Steps until the match has started on this client.</summary>
    public void Start(int maxFrames = 600)
    {
        // A missing level counts as not started. At the 60 frames a second used by HeadlessGame,
        // 600 frames are 10 seconds of game time.
        if (!Game.Host.StepUntil(() => Level.instance is { isStart: true }, maxFrames))
            throw new InvalidOperationException("the match did not start");
    }

    /// <summary>
    /// Returns false when the condition has not held within the frame limit, so callers must check
    /// the result.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000) => Game.Host.StepUntil(condition, maxFrames);

    public void Dispose()
    {
        // The host goes first, so no frame can run once the static service is cleared and the
        // rooms are disposed.
        Game.Dispose();
        RoomNetwork.service = null;
        Rooms.Dispose();
        CredentialStore.Folder = null;
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
