namespace Towerstack.Game.Core;

/// <summary>
/// How the game gets its chat client: the app sets the factory (and the chat application id) once before the first
/// scene loads; without a factory the game runs without chat.
/// </summary>
public static class ChatNetwork
{
    public static Func<IChatClientListener, IChatClient>? factory;

    public static string appId = "";
}
