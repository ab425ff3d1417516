using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Game.Platform;

/// <summary>
/// One accepted redeem code as the settings keep it: never the code itself, only a salted, slow
/// hash of it ("pbkdf2-sha256:ITERATIONS:SALT:HASH", salt and hash in Base64). A typed text is
/// checked by hashing it the same way and comparing the two hashes in constant time; the text is
/// taken exactly as typed (no trimming, letter case counts).
/// </summary>
public sealed class RedeemCode
{
    public const string Scheme = "pbkdf2-sha256";
    public const int DefaultIterations = 20_000;
    const int HashBytes = 32, SaltBytes = 16, MinIterations = 1_000, MaxIterations = 10_000_000;

    readonly int _iterations;
    readonly byte[] _salt, _hash;

    RedeemCode(int iterations, byte[] salt, byte[] hash)
    {
        _iterations = iterations;
        _salt = salt;
        _hash = hash;
    }

    /// <summary>Reads a stored code; null (with the reason) when the text is not one.</summary>
    public static RedeemCode? Parse(string? text, out string? error)
    {
        error = null;
        var parts = (text ?? "").Split(':');
        if (parts.Length != 4 || parts[0] != Scheme)
        {
            error = $"not \"{Scheme}:ITERATIONS:SALT:HASH\"";
            return null;
        }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations is < MinIterations or > MaxIterations)
        {
            error = $"the iterations must be {MinIterations} to {MaxIterations}";
            return null;
        }
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var hash = Convert.FromBase64String(parts[3]);
            if (salt.Length < 8 || hash.Length != HashBytes)
            {
                error = $"the salt must be at least 8 bytes and the hash {HashBytes}";
                return null;
            }
            return new RedeemCode(iterations, salt, hash);
        }
        catch (FormatException)
        {
            error = "the salt or the hash is not Base64";
            return null;
        }
    }

    /// <summary>Whether <paramref name="typed"/> is this code.</summary>
    public bool Matches(string? typed)
    {
        var given = Derive(typed ?? "", _salt, _iterations);
        return CryptographicOperations.FixedTimeEquals(given, _hash);
    }

    /// <summary>The settings text of <paramref name="code"/> with a fresh random salt (for whoever sets new codes).</summary>
    public static string Hash(string code, int iterations = DefaultIterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return string.Join(':', Scheme, iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(Derive(code, salt, iterations)));
    }

    static byte[] Derive(string code, byte[] salt, int iterations)
        => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(code), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    /// <summary>
    /// The place of the first of <paramref name="codes"/> that <paramref name="typed"/> is, or −1.
    /// Every code is checked, so the time taken does not tell which one matched.
    /// </summary>
    public static int IndexOf(IReadOnlyList<RedeemCode?> codes, string? typed)
    {
        int found = -1;
        for (int i = 0; i < codes.Count; i++)
            if (codes[i] is { } c && c.Matches(typed) && found < 0) found = i;
        return found;
    }

    /// <summary>Reads the stored codes in order; one that does not read is logged and never matches.</summary>
    public static IReadOnlyList<RedeemCode?> ParseAll(IReadOnlyList<string> texts)
    {
        var list = new RedeemCode?[texts.Count];
        for (int i = 0; i < texts.Count; i++)
        {
            list[i] = Parse(texts[i], out var error);
            if (list[i] is null) Log.Write($"Redeem code {i + 1} of the settings is no code hash ({error}); it matches nothing");
        }
        return list;
    }
}
