namespace Towerstack.Protocol.Rooms;

/// <summary>A room message of one kind; <see cref="Validate"/> names the first range it breaks, or null.</summary>
public interface IRoomMessage
{
    RoomMessageKind Kind { get; }

    string? Validate();
}
