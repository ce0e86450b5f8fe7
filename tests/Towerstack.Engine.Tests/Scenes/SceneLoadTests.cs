/*
 * Checks how one scene replaces another. LoadScene only requests the change, which takes place
 * during the next step, while LoadSceneAsync works over several frames and can be held back before
 * activation. An unknown name is refused in the call itself.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Testing;

namespace Towerstack.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Registers everything once for the class, as xUnit creates a new instance for each test. The
    /// third scene names two resources to preload, which gives the asynchronous load progress to
    /// report.
    /// </summary>
    static SceneLoadTests()
    {
        SceneManager.Register("Tests/First", _ => new GameObject("first-object"));
        SceneManager.Register("Tests/Second", _ => new GameObject("second-object"));
        Resources.Register("Tests/Preload1", () => new GameObject("p1"));
        Resources.Register("Tests/Preload2", () => new GameObject("p2"));
        SceneManager.Register("Tests/Preloading", _ => new GameObject("preloaded-scene"), new[] { "Tests/Preload1", "Tests/Preload2" });
    }

    [Fact]
    public void Loading_replaces_the_scene_objects_except_the_kept_ones()
    {
        using var game = new HeadlessGame();
        SceneManager.LoadScene("Tests/First");
        game.Step();
        var first = GameObject.Find("first-object");
        Assert.NotNull(first);
        var kept = new GameObject("kept");
        var keptChild = new GameObject("kept-child");
        keptChild.transform.SetParent(kept.transform);
        // Only the parent is marked; its child must survive the load with it.
        SceneObject.DontDestroyOnLoad(kept);
        var loaded = new List<string>();
        void OnLoaded(Scene s) => loaded.Add(s.name);
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            SceneManager.LoadScene("Tests/Second");
            // The old scene is still in place until the next step.
            Assert.NotNull(GameObject.Find("first-object"));
            game.Step();
        }
        finally
        {
            SceneManager.sceneLoaded -= OnLoaded;
        }
        Assert.True(first == null);
        Assert.NotNull(GameObject.Find("second-object"));
        Assert.False(kept == null);
        Assert.False(keptChild == null);
        // The handler was added after the first scene had loaded, so exactly one name is expected.
        Assert.Equal(new[] { "Tests/Second" }, loaded);
        Assert.Equal("Tests/Second", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        using var game = new HeadlessGame();
        var op = SceneManager.LoadSceneAsync("Tests/Preloading");
        // Set before the first step, so the scene cannot activate inside the loop below.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            game.Step();
            seen.Add(op.progress);
        }
        // Progress stops at 0.9 while activation is held back; the rest comes with activation.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        // Comparing with a sorted copy shows that progress never went down.
        Assert.True(seen.SequenceEqual(seen.OrderBy(p => p)));
        Assert.Contains(seen, p => p is > 0 and < 0.9f);
        Assert.Null(GameObject.Find("preloaded-scene"));

        op.allowSceneActivation = true;
        game.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("preloaded-scene"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_at_once()
    {
        using var game = new HeadlessGame();
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("No such scene"));
    }
}
