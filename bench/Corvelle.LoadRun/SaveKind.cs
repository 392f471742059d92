using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Corvelle.Rules.Messages;

namespace Corvelle.LoadRun;

/// <summary>
/// Cloud saves: a player writes a few save names over and over with fresh data. For each name the last
/// accepted data must be what the server holds at the end; a write that failed may have landed or not,
/// so until the next accepted one its data is allowed too, and nothing else.
/// </summary>
internal sealed class SaveKind : IRequestKind
{
    private static readonly string[] Names = ["P_DATA", "S_1", "S_2", "S_3"];

    private readonly ConcurrentDictionary<(string PlayerId, string Name), Slot> _slots = new();

    public string Name => "save";

    public int Weight => 3;

    public async Task<string?> SendAsync(Player player, CancellationToken ct)
    {
        var name = Names[player.Random.Next(Names.Length)];
        var data = new byte[player.Random.Next(256, 4096)];
        player.Random.NextBytes(data);
        var slot = _slots.GetOrAdd((player.PlayerId, name), _ => new Slot());
        var upload = new SaveUpload($"write {++slot.Writes}", slot.Writes, Convert.ToBase64String(data));
        using var request = player.Request(HttpMethod.Put, $"/profile/{player.PlayerId}/saves/{name}",
            JsonSerializer.Serialize(upload, MessageJson.Default.SaveUpload), signedIn: true);
        try
        {
            using var response = await player.SendAsync(request, ct).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.OK)
            {
                slot.Accepted = data;
                slot.Doubtful.Clear();
                return null;
            }

            slot.Doubtful.Add(data);
            return $"HTTP {(int)response.StatusCode}";
        }
        catch
        {
            slot.Doubtful.Add(data);
            throw;
        }
    }

    public async Task<(int Checked, int Lost)> VerifyAsync(IReadOnlyList<Player> players, CancellationToken ct)
    {
        var byId = players.ToDictionary(p => p.PlayerId);
        int checkedCount = 0, lost = 0;
        foreach (var ((playerId, name), slot) in _slots)
        {
            if (slot.Accepted is null)
            {
                continue;
            }

            checkedCount++;
            var player = byId[playerId];
            using var request = player.Request(HttpMethod.Get, $"/profile/{playerId}/saves/{name}", signedIn: true);
            using var response = await player.SendAsync(request, ct).ConfigureAwait(false);
            byte[]? stored = null;
            if (response.StatusCode == HttpStatusCode.OK)
            {
                var save = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false), MessageJson.Default.SavedGame);
                stored = save is null ? null : Convert.FromBase64String(save.Data);
            }

            if (stored is null || !(stored.AsSpan().SequenceEqual(slot.Accepted) || slot.Doubtful.Any(d => stored.AsSpan().SequenceEqual(d))))
            {
                lost++;
                Console.WriteLine($"  lost: {name} of {playerId[..8]}…: the server answers {(int)response.StatusCode}");
            }
        }

        return (checkedCount, lost);
    }

    /// <summary>One save name of one player; only that player's loop touches it.</summary>
    private sealed class Slot
    {
        public int Writes;

        public byte[]? Accepted { get; set; }

        public List<byte[]> Doubtful { get; } = [];
    }
}
