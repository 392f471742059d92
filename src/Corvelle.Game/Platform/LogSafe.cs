using System.Security.Cryptography;
using System.Text;

namespace Corvelle.Game.Platform;

/// <summary>Ids and account names never reach the log as they are; a short fingerprint tells them apart.</summary>
public static class LogSafe
{
    public static string Fingerprint(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "#none";
        }

        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(id), hash);
        return "#" + Convert.ToHexStringLower(hash[..3]);
    }
}
