using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Server.Chat;

namespace Towerstack.Testing.Chat;

/// <summary>A chat server on a free loopback port, and signed-in chat clients for it.</summary>
public sealed class ChatServerFixture : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    /// <param name="secret">The token secret; nodes of one deployment share theirs, so a user's token holds on each.</param>
    public ChatServerFixture(Action<ChatServerOptions>? configure = null, ILogger? logger = null, byte[]? secret = null)
    {
        Secret = secret ?? RandomNumberGenerator.GetBytes(32);
        Options = new ChatServerOptions();
        configure?.Invoke(Options);
        Server = new ChatServer(Options, Secret, logger ?? NullLogger.Instance);
        Port = Server.Start(IPAddress.Loopback, 0);
    }

    public byte[] Secret { get; }
    public ChatServerOptions Options { get; }
    public ChatServer Server { get; }
    public int Port { get; }

    /// <summary>A client for the user, not yet connected.</summary>
    public ChatInbox Client(string userId, TimeSpan? tokenLifetime = null)
    {
        var inbox = new ChatInbox(Port, new SignedChatTokens(Secret, userId, tokenLifetime), userId);
        _owned.Add(inbox);
        return inbox;
    }

    /// <summary>A client that is connected and welcomed.</summary>
    public ChatInbox Connect(string userId) => Client(userId).Connect();

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        Server.Dispose();
    }
}
