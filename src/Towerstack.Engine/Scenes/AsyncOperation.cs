namespace Towerstack.Engine.Scenes;

/// <summary>Progress of an asynchronous scene load: 0 to 0.9 while preparing, 1 once the scene is active.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the old scene stays; set true to switch.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
