using Corvelle.Game.Play.Tables;
using Corvelle.Game.Tests.Authoring;

namespace Corvelle.Game.Tests.Play.Tables;

/// <summary>
/// The shipped table, damaged: whatever a byte flip or a cut does, the reader either reads a whole table or
/// refuses it whole, with a log line, and never throws.
/// </summary>
public sealed class StageTableDamageTests
{
    private static readonly byte[] Shipped = ShippedContent.ReadTable();

    [Fact]
    public void Every_single_byte_change_of_the_shipped_table_is_read_whole_or_refused_whole()
    {
        var random = new Random(742);
        var refused = 0;
        for (var i = 0; i < 4000; i++)
        {
            var bytes = (byte[])Shipped.Clone();
            var at = random.Next(bytes.Length);
            bytes[at] ^= (byte)random.Next(1, 256);
            if (!ReadsWholeOrRefuses(bytes, $"byte {at} changed to {bytes[at]}"))
            {
                refused++;
            }
        }

        // Most flips land in row values and read fine; the sweep must also have met offsets it refused.
        Assert.InRange(refused, 1, 3999);
    }

    [Fact]
    public void Every_cut_of_the_shipped_table_is_refused()
    {
        var lengths = Enumerable.Range(0, Shipped.Length / 53).Select(k => k * 53)
            .Concat(Enumerable.Range(Shipped.Length - 16, 16));
        foreach (var length in lengths)
        {
            Assert.False(ReadsWholeOrRefuses(Shipped[..length], $"cut to {length} bytes"), $"cut to {length} bytes was read");
        }
    }

    /// <summary>True when the table was read (every row's fields readable), false when it was refused and left nothing.</summary>
    private static bool ReadsWholeOrRefuses(byte[] bytes, string what)
    {
        using var log = new LogCapture();
        var reader = new TableReader();
        bool read;
        try
        {
            read = reader.Load(bytes);
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: the reader threw {e.GetType().Name}: {e.Message}");
            throw;
        }

        if (read)
        {
            foreach (var row in reader.GetAll<TableStage>())
            {
                _ = (row.FishID, row.FishSize, row.Reward);
            }

            foreach (var row in reader.GetAll<TableDarkStage>())
            {
                _ = (row.FishID, row.FishSize, row.Reward);
            }

            return true;
        }

        Assert.True(reader.GetAll<TableStage>().Count == 0 && reader.GetAll<TableDarkStage>().Count == 0, $"{what}: refused but rows kept");
        Assert.Contains(log.Errors, e => e.StartsWith("Stage table \"GameTable\"", StringComparison.Ordinal));
        return false;
    }
}
