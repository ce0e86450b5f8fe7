namespace Towerstack.Server.Chat;

/// <summary>
/// The other chat nodes of a deployment, as one node's hub tells them what they must know. Calls come under the
/// chat server's lock and must not block: they only queue what is sent.
/// </summary>
internal interface IChatNodes
{
    /// <summary>This node's id in the deployment.</summary>
    string Id { get; }

    /// <summary>
    /// A user's session here, begun at <paramref name="enteredMs"/>, changed presence;
    /// <see cref="Towerstack.Protocol.Chat.ChatPresence.Offline"/> when it ended.
    /// </summary>
    void Presence(string user, int status, long enteredMs);

    /// <summary>A private message for a user the node <paramref name="node"/> holds.</summary>
    void Forward(string node, string from, string to, string text);

    /// <summary>A message the node <paramref name="node"/> forwarded found its addressee gone: its sender hears so.</summary>
    void Undelivered(string node, string sender, string to);
}
