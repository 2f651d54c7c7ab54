using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Korvane.Presentation;

/// <summary>
/// The salted password hash that a sign-in view stores in place of a password: PBKDF2 with SHA-256, kept as
/// one text "pbkdf2-sha256$iterations$salt$hash" (salt and hash in base64) so that it names its own parameters.
/// </summary>
public static class PasswordHash
{
    public const string Algorithm = "pbkdf2-sha256";
    public const int MinIterations = 600_000;

    /// <summary>A stored text asking for more would freeze the frame that checks it; it is taken as malformed.</summary>
    public const int MaxIterations = 10_000_000;
    public const int SaltBytes = 16;
    public const int HashBytes = 32;

    // Counts the key derivations of this thread, so that tests can show that a sign-in does the same work on
    // every path without timing it; the frame loop is one thread.
    [ThreadStatic] static int derivations;

    /// <summary>How many passwords this thread has hashed.</summary>
    internal static int Derivations => derivations;

    /// <summary>Hashes the password with a fresh random salt.</summary>
    public static string Create(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, MinIterations);
        return $"{Algorithm}${MinIterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>
    /// Whether the password matches the stored text. With no stored text only the empty password matches;
    /// a stored text that is malformed, weaker than the minimum parameters or costlier than the maximum, matches
    /// nothing. A well-formed stored text is always derived against once, match or not.
    /// </summary>
    public static bool Verify(string? stored, string password)
    {
        if (string.IsNullOrEmpty(stored)) return password.Length == 0;
        if (!TryParse(stored, out int iterations, out byte[] salt, out byte[] expected)) return false;
        byte[] actual = Derive(password, salt, iterations);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    static bool TryParse(string stored, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = [];
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Algorithm) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out iterations)
            || iterations < MinIterations || iterations > MaxIterations) return false;
        if (!TryDecode(parts[2], out salt) || salt.Length < SaltBytes) return false;
        return TryDecode(parts[3], out hash) && hash.Length == HashBytes;
    }

    static bool TryDecode(string text, out byte[] bytes)
    {
        bytes = new byte[text.Length];
        if (!Convert.TryFromBase64String(text, bytes, out int written)) return false;
        bytes = bytes[..written];
        return true;
    }

    /// <summary>
    /// Whether two texts hold the same characters, compared in a time that tells nothing of where they differ or
    /// by how much their lengths do: each is digested whole (as its UTF-16 code units, so that no two texts meet
    /// in one encoding) and the digests are compared in fixed time.
    /// </summary>
    public static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(MemoryMarshal.AsBytes(a.AsSpan())), SHA256.HashData(MemoryMarshal.AsBytes(b.AsSpan())));

    static byte[] Derive(string password, byte[] salt, int iterations)
    {
        derivations++;
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
    }
}
