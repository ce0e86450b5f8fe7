namespace Towerstack.Server.Chat;

/// <summary>
/// The other chat nodes of a deployment, as one node's hub tells them what they must know. Calls come under the
/// chat server's lock and must not block: they only queue what is sent.
/// </summary>
internal interface IChatNodes
{
    /// <summary>A user connected here changed presence; <see cref="Towerstack.Protocol.Chat.ChatPresence.Offline"/> when they left.</summary>
    void Presence(string user, int status);

    /// <summary>A private message for a user the node <paramref name="node"/> holds.</summary>
    void Forward(string node, string from, string to, string text);

    /// <summary>A message the node <paramref name="node"/> forwarded found its addressee gone: its sender hears so.</summary>
    void Undelivered(string node, string sender, string to);
}
