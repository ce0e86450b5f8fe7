namespace Towerstack.Engine.Scenes;

/// <summary>Owns the active scene, the scene of kept objects, and performs requested loads at the end of a frame.</summary>
internal sealed class SceneDirector
{
    private sealed class PendingAsync(string name, AsyncOperation operation)
    {
        public string Name { get; } = name;
        public AsyncOperation Operation { get; } = operation;
        public int Preloaded { get; set; }
    }

    private readonly Runtime _runtime;
    private string? _pendingLoad;
    private readonly List<PendingAsync> _pendingAsync = new();

    public SceneDirector(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public bool IsLoading { get; private set; }

    public void RequestLoad(string name)
    {
        SceneCatalog.Get(name);
        _pendingLoad = name;
    }

    public AsyncOperation RequestLoadAsync(string name)
    {
        SceneCatalog.Get(name);
        var op = new AsyncOperation();
        _pendingAsync.Add(new PendingAsync(name, op));
        return op;
    }

    /// <summary>Runs at the end of every frame: advances async loads and performs at most one switch.</summary>
    public void EndOfFrame()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Switch(name);
            return;
        }
        if (_pendingAsync.Count == 0) return;
        var head = _pendingAsync[0];
        var entry = SceneCatalog.Get(head.Name);
        if (head.Preloaded < entry.Preload.Count)
        {
            // One stored object per frame keeps the frame short and lets a loading screen show real progress.
            Resources.Load(entry.Preload[head.Preloaded]);
            head.Preloaded++;
            head.Operation.progress = 0.9f * head.Preloaded / entry.Preload.Count;
            return;
        }
        head.Operation.progress = 0.9f;
        if (!head.Operation.allowSceneActivation) return;
        _pendingAsync.RemoveAt(0);
        Switch(head.Name);
        head.Operation.Complete();
    }

    /// <summary>Replaces the active scene now: tears down its objects (kept ones stay) and runs the builder.</summary>
    public void Switch(string name)
    {
        var entry = SceneCatalog.Get(name);
        IsLoading = true;
        try
        {
            SceneManager.RaiseUnloading(ActiveScene);
            var old = ActiveScene;
            foreach (var root in old.Roots.ToArray()) _runtime.Destroyer.TearDown(root);
            old.isLoaded = false;
            ActiveScene = new Scene(name);
            try
            {
                entry.Builder(ActiveScene);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"building scene '{name}'");
            }
        }
        finally
        {
            IsLoading = false;
        }
        Log.Info($"scene loaded: {name}");
        SceneManager.RaiseLoaded(ActiveScene);
    }

    public GameObject? Find(string name) => FindIn(o => o.name == name);

    public GameObject? FindWithTag(string tag) => FindIn(o => o.CompareTag(tag));

    private GameObject? FindIn(Func<GameObject, bool> match)
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            foreach (var root in scene.Roots)
            {
                if (!root.activeInHierarchy) continue;
                if (match(root)) return root;
                foreach (var t in root.transform.Descendants())
                    if (t.gameObject.activeInHierarchy && match(t.gameObject)) return t.gameObject;
            }
        return null;
    }

    /// <summary>Every live object of the loaded scenes, roots first then their descendants.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in new[] { PersistentScene, ActiveScene })
            foreach (var root in scene.Roots.ToArray())
            {
                yield return root;
                foreach (var t in root.transform.Descendants()) yield return t.gameObject;
            }
    }
}
