using System.Security.Cryptography;

namespace Towerstack.Server.Backend.Storage;

/// <summary>Random identifiers: 16 bytes as 32 upper-case hex digits, unguessable and the same text on every database.</summary>
public static class Ids
{
    public static string New() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
}
