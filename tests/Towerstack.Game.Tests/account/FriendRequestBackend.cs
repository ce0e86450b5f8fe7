using System.Reflection;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tests.Account;

/// <summary>
/// A backend that holds add-friend calls until the test answers them, the way the real one answers in a later frame.
/// The player database makes no other call, so every other operation refuses loudly. Built as a proxy so that the
/// backend interface can grow without touching this file.
/// </summary>
public class FriendRequestBackend : DispatchProxy
{
    public List<(string Name, Action OnSuccess, Action<BackendError> OnFailure)> FriendRequests { get; } = [];

    public static (IBackend Backend, FriendRequestBackend Calls) Create()
    {
        var backend = DispatchProxy.Create<IBackend, FriendRequestBackend>();
        return (backend, (FriendRequestBackend)(object)backend);
    }

    public void Confirm(int request = 0) => FriendRequests[request].OnSuccess();

    public void Refuse(string message, int request = 0) =>
        FriendRequests[request].OnFailure(new BackendError(1000, message, "1000: " + message));

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod?.Name == nameof(IBackend.AddFriend) && args is [string name, Action onSuccess, Action<BackendError> onFailure])
        {
            FriendRequests.Add((name, onSuccess, onFailure));
            return null;
        }
        throw new NotSupportedException($"the player database does not call {targetMethod?.Name}");
    }
}
