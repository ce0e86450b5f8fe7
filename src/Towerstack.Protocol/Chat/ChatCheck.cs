/*
 * Checks user ids, user lists and presence values for the chat messages; Users runs UserId on each
 * entry and stops at the first error.
 */
using Towerstack.Protocol.Rooms;

namespace Towerstack.Protocol.Chat;

/// <summary>Range checks of the chat messages' Validate methods; each returns an error text or null.</summary>
public static class ChatCheck
{
    public static string? UserId(string? value, string field) => WireCheck.Text(value, field, ChatLimits.MaxUserIdLength);

    public static string? Users(string[]? users, string field)
    {
        // A nil on the wire can leave the array null despite its non-nullable type.
        if (users is null) return field + " missing";
        if (users.Length > ChatLimits.MaxUsersPerRequest) return field + " has too many entries";
        foreach (var user in users)
        {
            var e = UserId(user, field);
            if (e is not null) return e;
        }
        return null;
    }

    public static string? Status(int status) => status is < 0 or > ChatLimits.MaxStatus ? "status out of range" : null;
}
