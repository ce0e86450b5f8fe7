using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// What arrived for the room service, in order, until the main thread drains it: the server's messages and the
/// service's own notifications. While a room-synchronised scene loads the inbox holds still, so the new scene's
/// objects hear everything sent after the load.
/// </summary>
internal sealed class RoomInbox
{
    private readonly Queue<object> _items = new();
    private AsyncOperation? _loading;

    public bool IsRunning { get; set; } = true;

    public float LoadingProgress => _loading?.progress ?? 1f;

    public void Enqueue(IRoomMessage message) => _items.Enqueue(message);

    public void Post(Action notification) => _items.Enqueue(notification);

    public void Drain(Action<IRoomMessage> handle)
    {
        if (_loading is { isDone: true })
        {
            _loading = null;
            IsRunning = true;
        }
        while (IsRunning && _items.Count > 0)
        {
            var item = _items.Dequeue();
            try
            {
                if (item is Action notify) notify();
                else handle((IRoomMessage)item);
            }
            catch (Exception e)
            {
                Log.Exception(e, "room service: handling " + item);
            }
        }
    }

    public void LoadScene(string sceneName)
    {
        try
        {
            _loading = SceneManager.LoadSceneAsync(sceneName);
            IsRunning = false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "room service: loading scene " + sceneName);
        }
    }

    /// <summary>The connection is gone: what it sent no longer matters, but a scene load in progress still holds the queue.</summary>
    public void Clear()
    {
        _items.Clear();
        IsRunning = _loading is null;
    }
}
