/*
 * Hash derives a key from the password with a random salt and stores the settings beside it;
 * Verify reads them back, repeats the derivation and compares.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Towerstack.Server.Backend.Auth;

/// <summary>PBKDF2-SHA256 hashes in the form "pbkdf2-sha256$iterations$salt$hash", so the work factor can grow later.</summary>
public static class PasswordHasher
{
    /// <summary>
    /// Used for new hashes only: Verify takes the count from the stored text, so raising this
    /// leaves existing passwords working.
    /// </summary>
    private const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static string Hash(string password)
    {
        // A fresh salt makes two hashes of the same password differ.
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Create(CultureInfo.InvariantCulture, $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    public static bool Verify(string password, string stored)
    {
        // Base64 never contains '$', so the split is unambiguous.
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256") return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        // Compares in constant time, so timing does not show how many bytes matched.
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
