/*
 * Posts one fixed JSON command for a player and reports null on success or a short failure text.
 */
using System.Text.Json;
using Corvelle.Rules.Messages;

namespace Corvelle.LoadRun;

/// <summary>The game's daily configuration command, posted as the game posts it.</summary>
internal sealed class ConfigKind : IRequestKind
{
    /// <summary>
    /// Serialized once and reused, so sends do not repeat that work.
    /// </summary>
    private static readonly string Body = JsonSerializer.Serialize(new RequestConfig(), MessageJson.Default.RequestConfig);

    public string Name => "config";

    public int Weight => 1;

    public async Task<string?> SendAsync(Player player, CancellationToken ct)
    {
        using var request = player.Request(HttpMethod.Post, "/request/config", Body);
        using var response = await player.SendAsync(request, ct).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return $"HTTP {(int)response.StatusCode}";
        }

        // A success status is not enough: the result code must match too. Malformed JSON throws
        // instead of returning a failure text.
        var answer = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false), MessageJson.Default.ResponseConfig);
        return answer?.result == ResultCodes.Success ? null : $"result {answer?.result}";
    }

    /// <summary>
    /// Sends record nothing to compare later, so this reports zero checked and lost.
    /// </summary>
    public Task<(int Checked, int Lost)> VerifyAsync(IReadOnlyList<Player> players, CancellationToken ct) => Task.FromResult((0, 0));
}
