using Towerstack.Client.Backend;
using Towerstack.Engine.Hosting;

namespace Towerstack.Testing;

/// <summary>Runs a backend client's finished calls on the frame loop, as the game's own wiring does.</summary>
public sealed class BackendPump : IFrameService
{
    private readonly Func<int> _dispatch;

    public BackendPump(BackendClient backend) => _dispatch = backend.DispatchCompletions;

    public BackendPump(BackendConnection connection) => _dispatch = connection.DispatchCompletions;

    public void Service() => _dispatch();
}
