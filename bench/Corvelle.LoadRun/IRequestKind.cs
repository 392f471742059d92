namespace Corvelle.LoadRun;

/// <summary>
/// One kind of request the players make. A kind that stores something remembers what the server accepted
/// and, at the end, reads it back: a new kind is one more class in <see cref="Program"/>'s list.
/// </summary>
internal interface IRequestKind
{
    string Name { get; }

    /// <summary>How often a player picks this kind, against the others' weights.</summary>
    int Weight { get; }

    /// <summary>Sends one request for the player; answers null when the server took it, else what went wrong.</summary>
    Task<string?> SendAsync(Player player, CancellationToken ct);

    /// <summary>Reads back what was accepted; answers how much was checked and how much of it is lost or wrong.</summary>
    Task<(int Checked, int Lost)> VerifyAsync(IReadOnlyList<Player> players, CancellationToken ct);
}
