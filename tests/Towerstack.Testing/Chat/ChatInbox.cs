using System.Diagnostics;
using Towerstack.Client;
using Towerstack.Client.Chat;
using Towerstack.Game.Core;

namespace Towerstack.Testing.Chat;

/// <summary>
/// A chat client with a listener that writes down every notification, for tests that play another player by hand.
/// <see cref="WaitFor"/> services the client until a condition holds.
/// </summary>
public sealed class ChatInbox : IChatClientListener, IDisposable
{
    // Generous: the suites run side by side on a loaded machine, where an answer on loopback can take seconds.
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(45);

    public ChatInbox(int port, IChatTokenSource tokens, string userId)
    {
        UserIdToUse = userId;
        Client = new ChatClient(new ChatServiceSettings("127.0.0.1", port), tokens, this);
    }

    public ChatClient Client { get; }
    public string UserIdToUse { get; }
    public List<(string Sender, string Text)> Messages { get; } = new();
    public List<(string User, int Status)> Statuses { get; } = new();
    public List<(string Target, string Reason)> NotDelivered { get; } = new();
    public List<ChatDisconnectCause> Disconnects { get; } = new();
    public int Connects { get; private set; }

    /// <summary>Runs before each service, as the frame loop would: the backend's answers, for one.</summary>
    public Action? AlsoService { get; set; }

    /// <summary>The last status reported for a user, or null.</summary>
    public int? StatusOf(string user) => Statuses.FindLast(s => s.User == user) is { User: not null } last ? last.Status : null;

    public ChatInbox Connect()
    {
        Client.Connect("", "0.0.1", new ChatAuthValues(UserIdToUse));
        WaitFor(() => Client.CanChat || Disconnects.Count > 0, "the chat connection of " + UserIdToUse);
        return this;
    }

    public void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Timeout) throw new TimeoutException("timed out waiting for " + what);
            AlsoService?.Invoke();
            Client.Service();
            Thread.Sleep(2);
        }
    }

    /// <summary>Services the client once, then on for a while: for checks that something did not arrive.</summary>
    public void Pump(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            AlsoService?.Invoke();
            Client.Service();
            if (time > TimeSpan.Zero) Thread.Sleep(2);
        }
        while (clock.Elapsed < time);
    }

    public void OnConnected() => Connects++;
    public void OnDisconnected(ChatDisconnectCause cause) => Disconnects.Add(cause);
    public void OnPrivateMessage(string sender, string message) => Messages.Add((sender, message));
    public void OnStatusUpdate(string user, int status) => Statuses.Add((user, status));
    public void OnPrivateMessageNotDelivered(string target, string reason) => NotDelivered.Add((target, reason));

    public void Dispose() => Client.Dispose();
}
