using System.Security.Cryptography;
using System.Text;
using Korvane.Presentation;

namespace Korvane.Tests.Presentation.Flow;

public class PasswordHashTests
{
    static readonly string Password = "pw-" + Guid.NewGuid().ToString("N");
    static readonly Lazy<string> Stored = new(() => PasswordHash.Create(Password));

    [Fact]
    public void Stored_text_names_the_algorithm_and_its_parameters_and_never_holds_the_password()
    {
        string[] parts = Stored.Value.Split('$');

        Assert.Equal(4, parts.Length);
        Assert.Equal("pbkdf2-sha256", parts[0]);
        Assert.True(int.Parse(parts[1]) >= 600_000);
        Assert.True(Convert.FromBase64String(parts[2]).Length >= 16);
        Assert.Equal(32, Convert.FromBase64String(parts[3]).Length);
        Assert.DoesNotContain(Password, Stored.Value);
    }

    [Fact]
    public void The_same_password_hashed_twice_gets_different_salts()
    {
        string again = PasswordHash.Create(Password);

        Assert.NotEqual(Stored.Value.Split('$')[2], again.Split('$')[2]);
        Assert.True(PasswordHash.Verify(again, Password));
    }

    [Theory]
    [InlineData("{pw}", true)]
    [InlineData("{pw} ", false)]
    [InlineData("{PW}", false)]
    [InlineData("", false)]
    public void Verify_matches_only_the_exact_password(string typed, bool matches)
    {
        string attempt = typed.Replace("{pw}", Password).Replace("{PW}", Password.ToUpperInvariant());
        Assert.Equal(matches, PasswordHash.Verify(Stored.Value, attempt));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_stored_hash_only_the_empty_password_matches(string? stored)
    {
        Assert.True(PasswordHash.Verify(stored, ""));
        Assert.False(PasswordHash.Verify(stored, " "));
        Assert.False(PasswordHash.Verify(stored, "x"));
    }

    // Texts whose hash is genuinely derived from the password with weaker parameters, so that only the
    // refusal of those parameters keeps them from matching.
    static string Weak(int iterations, int saltBytes, int hashBytes, string algorithm = "pbkdf2-sha256")
    {
        byte[] salt = RandomNumberGenerator.GetBytes(saltBytes);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Password), salt, iterations, HashAlgorithmName.SHA256, hashBytes);
        return $"{algorithm}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static TheoryData<string, string> Malformed()
    {
        string[] p = Stored.Value.Split('$');
        return new()
        {
            { "another algorithm name", Weak(600_000, 16, 32, "pbkdf2-sha512") },
            { "too few iterations", Weak(1000, 16, 32) },
            { "salt too short", Weak(600_000, 15, 32) },
            { "hash too short", Weak(600_000, 16, 31) },
            { "iterations not a number", $"{p[0]}$6e5${p[2]}${p[3]}" },
            { "negative iterations", $"{p[0]}$-600000${p[2]}${p[3]}" },
            { "salt not base64", $"{p[0]}${p[1]}$***${p[3]}" },
            { "a part missing", $"{p[0]}${p[1]}${p[2]}" },
            { "a part too many", $"{Stored.Value}$x" },
            { "the password itself", Password },
            { "blanks", "   " },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_stored_text_matches_nothing(string why, string stored)
    {
        Assert.False(PasswordHash.Verify(stored, Password), why);
        Assert.False(PasswordHash.Verify(stored, ""), why);
    }

    // Deriving this many rounds would take seconds; the refusal shows in that no derivation runs at all.
    [Theory]
    [InlineData(10_000_001)]
    public void A_stored_text_costlier_than_the_maximum_is_malformed_and_never_derived(int iterations)
    {
        string[] p = Stored.Value.Split('$');
        int before = PasswordHash.Derivations;

        Assert.False(PasswordHash.Verify($"{p[0]}${iterations}${p[2]}${p[3]}", Password));

        Assert.Equal(before, PasswordHash.Derivations);
    }

    [Fact]
    public void A_well_formed_stored_text_is_derived_once_for_a_match_and_for_a_miss()
    {
        string stored = Stored.Value;
        int before = PasswordHash.Derivations;

        Assert.True(PasswordHash.Verify(stored, Password));
        Assert.False(PasswordHash.Verify(stored, "x"));

        Assert.Equal(2, PasswordHash.Derivations - before);
    }

    [Theory]
    [InlineData("dokter", "dokter", true)]
    [InlineData("", "", true)]
    [InlineData("dokter", "Dokter", false)]
    [InlineData("dokter", "dokter ", false)]
    [InlineData("dokter", "", false)]
    [InlineData("a\\ud800", "a\\udc00", false)]
    [InlineData("é", "e\\u0301", false)]
    public void Same_text_is_an_exact_comparison_of_the_characters(string a, string b, bool same)
    {
        a = System.Text.RegularExpressions.Regex.Unescape(a);
        b = System.Text.RegularExpressions.Regex.Unescape(b);

        Assert.Equal(same, PasswordHash.SameText(a, b));
        Assert.Equal(same, PasswordHash.SameText(b, a));
    }
}
