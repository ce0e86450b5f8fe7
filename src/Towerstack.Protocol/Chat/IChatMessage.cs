namespace Towerstack.Protocol.Chat;

/// <summary>A chat message of one kind; <see cref="Validate"/> names the first range it breaks, or null.</summary>
public interface IChatMessage
{
    ChatMessageKind Kind { get; }

    string? Validate();
}
