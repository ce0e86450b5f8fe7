/*
 * Steps two headless games alternately in one process and checks that static calls such as Input,
 * Screen, Camera and EngineRandom answer for the game being stepped. Setup gives each game a
 * camera and a Probe, which notes in Update what those calls return, and StepInTurn advances both
 * games. Stepping a game also makes it current, so objects and seeds meant for one game must
 * follow a step of that game.
 */
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Testing;

namespace Towerstack.Engine.Tests.Hosting;

/// <summary>
/// Two games stepped in turn in one process, as a bench of many clients does: each sees only its own input, screen,
/// cameras, renderers and random numbers.
/// </summary>
public sealed class TwoHostsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so both games already exist when the
    /// first one is set up.
    /// </summary>
    private readonly HeadlessGame _a = new(800, 600);
    private readonly Probe _probeA;
    private readonly HeadlessGame _b = new(640, 480);
    private readonly Probe _probeB;

    public TwoHostsTests()
    {
        _probeA = Setup(_a, "A");
        _probeB = Setup(_b, "B");
    }

    private static Probe Setup(HeadlessGame game, string name)
    {
        // Without this step the camera and probe of A would go into B, the game created last.
        game.Step();
        var camera = new GameObject("Camera " + name).AddComponent<Camera>();
        // The tag is what lets Camera.main find this camera.
        camera.gameObject.tag = "MainCamera";
        return new GameObject("Probe " + name).AddComponent<Probe>();
    }

    private void StepInTurn(int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            _a.Step();
            _b.Step();
        }
    }

    public void Dispose()
    {
        _b.Dispose();
        _a.Dispose();
    }

    [Fact]
    public void A_thread_whose_game_is_gone_builds_into_the_game_made_current_last()
    {
        // A pool thread ran a game that has been disposed since; an async test going on there must not build into it.
        using var gone = new ManualResetEventSlim();
        using var goOn = new ManualResetEventSlim();
        GameObject? built = null;
        var thread = new Thread(() =>
        {
            var earlier = new HeadlessGame();
            earlier.Step();
            earlier.Dispose();
            gone.Set();
            // Parks the thread after its own game is disposed, until the main thread has stepped
            // A.
            goOn.Wait();
            built = new GameObject("built after its game was gone");
        });
        thread.Start();
        gone.Wait(TestContext.Current.CancellationToken);
        // Must come before goOn is set, since it makes A the game that the waiting thread should
        // fall back to.
        _a.Step();
        goOn.Set();
        thread.Join();

        // Makes A current on this thread, so the active scene read below is A's.
        _a.Step();
        Assert.Contains(built!, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void A_key_held_in_one_host_goes_down_once_there_and_never_in_the_other()
    {
        _a.Platform.Press(KeyCode.Space);
        _a.Platform.Pointer(new Vector2(30, 40), true);
        // The key stays down for all five rounds, so a press counted on each frame would give 5
        // instead of 1.
        StepInTurn(5);

        Assert.Equal(1, _probeA.spaceDowns);
        Assert.Equal(0, _probeA.spaceUps);
        Assert.Equal(new Vector2(30, 40), _probeA.pointer);
        Assert.Equal(0, _probeB.spaceDowns + _probeB.spaceUps);
        Assert.Equal(Vector2.Zero, _probeB.pointer);
        Assert.False(_probeB.mouseHeld);
    }

    [Fact]
    public void Each_host_sees_its_own_screen_size_and_only_its_own_cameras()
    {
        StepInTurn(2);

        Assert.Equal((800, 600), _probeA.screen);
        Assert.Equal((640, 480), _probeB.screen);
        Assert.Equal(["Camera A"], _probeA.cameras);
        Assert.Equal(["Camera B"], _probeB.cameras);
        Assert.Equal("Camera A", _probeA.mainCamera);
        Assert.Equal("Camera B", _probeB.mainCamera);
    }

    [Fact]
    public void A_renderer_is_drawn_only_by_the_cameras_of_its_own_host()
    {
        // Setup stepped B last, so A is stepped again to have the renderer built in it.
        _a.Step();
        var renderer = new GameObject("Drawn in A").AddComponent<CountingRenderer>();
        StepInTurn(4);

        // One camera in A, four frames drawn there; B's camera never sees it.
        Assert.Equal(4, renderer.draws);
    }

    [Fact]
    public void Hosts_seeded_alike_draw_the_same_numbers_however_their_frames_interleave()
    {
        _a.Step();
        // Seeds A's generator, because A was stepped just before; B gets the same seed after its
        // own step.
        EngineRandom.InitState(42);
        _b.Step();
        EngineRandom.InitState(42);
        // The steps before seeding already drew numbers, which must go before the two lists are
        // compared.
        _probeA.draws.Clear();
        _probeB.draws.Clear();
        StepInTurn(6);

        Assert.Equal(6, _probeA.draws.Count);
        Assert.Equal(_probeA.draws, _probeB.draws);
    }

    /// <summary>
    /// The counters add up over frames, while the other values keep only what the latest Update
    /// saw.
    /// </summary>
    private sealed class Probe : Component
    {
        public int spaceDowns, spaceUps;
        public bool mouseHeld;
        public Vector2 pointer;
        public (int, int) screen;
        public List<string> cameras = new();
        public string? mainCamera;
        public List<int> draws = new();

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) spaceDowns++;
            if (Input.GetKeyUp(KeyCode.Space)) spaceUps++;
            mouseHeld = Input.GetMouseButton(0);
            pointer = Input.mousePosition;
            screen = (Screen.width, Screen.height);
            cameras = Camera.allCameras.Select(c => c.gameObject.name).ToList();
            mainCamera = Camera.main?.gameObject.name;
            // One draw per Update, so the length of the list is also the number of frames seen.
            draws.Add(EngineRandom.Range(0, 1_000_000));
        }
    }

    private sealed class CountingRenderer : Renderer
    {
        public int draws;

        /// <summary>
        /// Counts calls and draws nothing; each camera that renders it adds one per frame.
        /// </summary>
        public override void Draw(DrawList list, in CameraView view) => draws++;
    }
}
