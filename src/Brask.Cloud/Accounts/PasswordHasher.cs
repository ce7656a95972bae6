/*
 * Derives a 32-byte hash from a password's UTF-8 bytes, and verifies by deriving it again.
 */
using System.Security.Cryptography;
using System.Text;

namespace Brask.Cloud.Accounts;

/// <summary>Salted PBKDF2-HMAC-SHA256 hashes; checks compare in constant time.</summary>
public static class PasswordHasher
{
    public const int SaltBytes = 16;
    public const int HashBytes = 32;

    public static byte[] Hash(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    /// <summary>
    /// Needs the same salt and iteration count that produced the expected hash; an expected value
    /// of another length gives false.
    /// </summary>
    public static bool Verify(string password, byte[] salt, int iterations, byte[] expected) =>
        CryptographicOperations.FixedTimeEquals(Hash(password, salt, iterations), expected);
}
