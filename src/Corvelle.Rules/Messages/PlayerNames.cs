using System.Security.Cryptography;
using System.Text;

namespace Corvelle.Rules.Messages;

/// <summary>
/// The names players are shown by: a colour and a fish, made from the profile's id, so that a profile has the same
/// name on every machine and on the server's boards, and nobody types a name anyone else reads.
/// </summary>
public static class PlayerNames
{
    private static readonly string[] Colours = ["Coral", "Azure", "Amber", "Jade", "Pearl", "Indigo", "Sunny", "Misty"];
    private static readonly string[] Fish = ["Guppy", "Tetra", "Minnow", "Goby", "Wrasse", "Darter", "Molly", "Danio"];

    /// <summary>The name of the profile <paramref name="playerId"/>.</summary>
    public static string For(string playerId)
    {
        ArgumentNullException.ThrowIfNull(playerId);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(playerId), hash);
        return Colours[hash[0] % Colours.Length] + " " + Fish[hash[1] % Fish.Length];
    }
}
