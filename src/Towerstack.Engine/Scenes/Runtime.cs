using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Timing;

namespace Towerstack.Engine.Scenes;

/// <summary>
/// The state of one running game: scenes, lifecycle, clocks, routines, input, screen, cameras and renderers, random
/// numbers. One per host; the statics that game code uses (Time, SceneManager, Destroy, Input, Screen, Camera.main,
/// EngineRandom) read the current one.
/// </summary>
internal sealed class Runtime
{
    [ThreadStatic] private static Runtime? _threadCurrent;
    private static Runtime? _processCurrent;
    private int _assetDepth;

    public Runtime()
    {
        Clock = new Clock();
        Lifecycle = new Lifecycle();
        Destroyer = new Destroyer(this);
        Coroutines = new CoroutineRunner(Clock);
        Scenes = new SceneDirector(this);
    }

    /// <summary>
    /// This thread's runtime, or else the one made current last. A thread that once ran a host which is gone since
    /// (a pool thread an async test continues on) falls back too, rather than build into a dead game.
    /// </summary>
    public static Runtime Current => _threadCurrent is { IsDisposed: false } mine ? mine : (_processCurrent ??= new Runtime());

    /// <summary>Its host is gone.</summary>
    public bool IsDisposed { get; set; }

    public Clock Clock { get; }

    public Lifecycle Lifecycle { get; }

    public Destroyer Destroyer { get; }

    public CoroutineRunner Coroutines { get; }

    public SceneDirector Scenes { get; }

    public InputFrames Input { get; } = new();

    public ScreenState Screen { get; } = new();

    public RenderRegistry Rendering { get; } = new();

    public System.Random Random { get; set; } = new();

    public bool CreatingAssets => _assetDepth > 0;

    public static void MakeCurrent(Runtime runtime)
    {
        _threadCurrent = runtime;
        _processCurrent = runtime;
    }

    public IDisposable BeginCreatingAssets()
    {
        _assetDepth++;
        return new AssetScope(this);
    }

    private sealed class AssetScope(Runtime runtime) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            runtime._assetDepth--;
        }
    }
}
