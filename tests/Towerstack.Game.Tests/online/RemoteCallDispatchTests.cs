/*
 * Hands remote calls by method name straight to a NetworkView, with no server or room in between,
 * and checks what the Greeter on the same object recorded. Each data row gives a method name, its
 * arguments and the one line expected, or null when the call must leave no trace. The headless
 * game is created for each test case and disposed after it.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Online;

public sealed class RemoteCallDispatchTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string, object?[], string?> Calls() => new()
    {
        { "Hello", [3], "Hello 3 from 4" },
        { "Scale", [1.5f], "Scale 1.5" },
        { "Scale", [2], "Scale 2" },                                   // an int argument fits a float parameter
        { "Many", [new object?[] { 1, 2 }, new object?[] { "a", "b" }, true], "Many 1,2 a,b True" },
        { "Nothing", [], "Nothing" },
        { "Secret", [], null },                                       // unmarked methods are out of reach
        { "Hello", ["three"], null },                                 // arguments that do not fit
        { "Hello", [1, 2], null },
        { "Many", [new object?[] { 1, "x" }, new object?[] { "a" }, true], null },
        { "Missing", [], null },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_reaches_only_a_marked_method_whose_parameters_fit(string method, object?[] args, string? expected)
    {
        var go = new GameObject("target");
        var view = go.AddComponent<NetworkView>();
        var greeter = go.AddComponent<Greeter>();
        // The 4 passed here as the sender is the 4 at the end of "Hello 3 from 4"; it comes from
        // the call info and not from the argument list.
        view.Receive(method, args, new RemoteCallInfo(4, null, view));
        // A refused call has to be dropped quietly: an exception out of Receive would fail the row
        // before this check.
        if (expected is null) Assert.Empty(greeter.calls);
        else Assert.Equal([expected], greeter.calls);
    }
}
