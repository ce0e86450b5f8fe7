using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tests.Online;

/// <summary>A component with remote-call targets of every argument shape, recording what reached it.</summary>
public sealed class Greeter : Component
{
    public readonly List<string> calls = new();

    [RemoteCall]
    public void Hello(int n, RemoteCallInfo info) => calls.Add($"Hello {n} from {info.senderActor}");

    [RemoteCall]
    public void Scale(float f) => calls.Add($"Scale {f}");

    [RemoteCall]
    public void Many(int[] numbers, string[] words, bool flag) => calls.Add($"Many {string.Join(",", numbers)} {string.Join(",", words)} {flag}");

    [RemoteCall]
    public void Nothing() => calls.Add("Nothing");

    /// <summary>Not marked: no peer may reach it.</summary>
    public void Secret() => calls.Add("Secret");
}
