using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Corvelle.Server.Security;

/// <summary>Makes the ids, secrets and codes the server hands out, and the hashes it keeps of them.</summary>
internal static class Tokens
{
    /// <summary>32 symbols a person cannot mistake for each other when reading them aloud or typing them.</summary>
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public const int TransferCodeSymbols = 12;

    private const int CsNameSymbols = 10;

    public static string NewPlayerId() => "p" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    public static bool LooksLikePlayerId(string value) =>
        value.Length == 17 && value[0] == 'p' && value.AsSpan(1).ContainsAnyExcept("0123456789abcdef") == false;

    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string NewCsName() => new(RandomNumberGenerator.GetItems(Alphabet.AsSpan(), CsNameSymbols));

    /// <summary>A transfer code as shown to the player: three groups of four.</summary>
    public static string NewTransferCode()
    {
        var symbols = RandomNumberGenerator.GetItems(Alphabet.AsSpan(), TransferCodeSymbols);
        return $"{symbols.AsSpan(0, 4)}-{symbols.AsSpan(4, 4)}-{symbols.AsSpan(8, 4)}";
    }

    /// <summary>The code as typed, without dashes, blanks or case; null when it cannot be a code at all.</summary>
    public static string? NormaliseTransferCode(string typed)
    {
        var builder = new StringBuilder(TransferCodeSymbols);
        foreach (var c in typed)
        {
            if (c == '-' || char.IsWhiteSpace(c))
            {
                continue;
            }

            var upper = char.ToUpperInvariant(c);
            if (!Alphabet.Contains(upper, StringComparison.Ordinal) || builder.Length == TransferCodeSymbols)
            {
                return null;
            }

            builder.Append(upper);
        }

        return builder.Length == TransferCodeSymbols ? builder.ToString() : null;
    }

    public static byte[] Hash(string value) => SHA256.HashData(Encoding.UTF8.GetBytes(value));

    /// <summary>Which stored hash is the secret's, or -1; every one is compared, each in the same time.</summary>
    public static int Match(string secret, IReadOnlyList<byte[]> storedHashes)
    {
        var hash = Hash(secret);
        var found = -1;
        for (var i = 0; i < storedHashes.Count; i++)
        {
            if (CryptographicOperations.FixedTimeEquals(hash, storedHashes[i]))
            {
                found = i;
            }
        }

        return found;
    }

    /// <summary>
    /// The name a secret is shown and retired by: a hash of its stored hash, so it can be listed to anyone
    /// holding the profile without saying anything of the secret itself.
    /// </summary>
    public static string SecretId(byte[] secretHash) => Convert.ToHexStringLower(SHA256.HashData(secretHash).AsSpan(0, 6));
}
