/*
 * Pins down how progress is stored and read back: the keys and values a first install writes, the
 * texts used for switches, the time-mode rotation and the rule for damaged values. Most tests
 * write raw values through ProgressStore and read them through ProgressKeys, or the other way
 * round, so the stored format is checked as well as the round trip. The last theory damages single
 * rows in a file and checks the value read, the number of errors logged and that the row is left
 * alone.
 */
using System.Globalization;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

public sealed class ProgressKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance, and so a new host, for each test. Tests here count on keys being
    /// absent until they write them.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void FirstInstallOpensStageOneOfBothSetsAndLocksTheRest()
    {
        Assert.True(ProgressKeys.EnsureInstalled());

        foreach (var mode in new[] { "Maze_", "Maze_Dark_" })
        {
            // The fallback of 99 is a value the install never writes, so a missing key fails here
            // instead of passing as 0 or -1.
            Assert.Equal(0, ProgressStore.GetInt(mode + "1", 99));
            for (var n = 2; n <= 1000; n++)
            {
                Assert.Equal(-1, ProgressStore.GetInt(mode + n, 99));
            }

            // The keys run from 1 to 1000, and these two checks guard both ends against being off
            // by one.
            Assert.False(ProgressStore.HasKey(mode + "1001"));
            Assert.False(ProgressStore.HasKey(mode + "0"));
        }

        Assert.Equal(5, ProgressKeys.StoredHints);
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.TimeModeMaze, 99));
        // Reading 0 is not enough for this key: the install must really have written it, as HasKey
        // shows.
        Assert.True(ProgressStore.HasKey(ProgressKeys.TimeModeMaze));
        Assert.Equal(0f, ProgressStore.GetFloat(ProgressKeys.TimeModeBest, 99f));
        Assert.Equal(1, ProgressStore.GetInt(ProgressKeys.Install));

        // Switches, the advert flag and fish keys are written by their own owners, not here.
        foreach (var key in new[] { "Sfx", "Music", "NoAds", "Maze_Fish_1", "Maze_Dark_Fish_1", "SelectMaze", "SelectMode" })
        {
            Assert.False(ProgressStore.HasKey(key), key);
        }
    }

    [Fact]
    public void AStartWithInstallPresentChangesNothing()
    {
        // The marker alone decides: with Install present, EnsureInstalled returns false and writes
        // nothing.
        ProgressStore.SetInt(ProgressKeys.Install, 1);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 3);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 2, 0);
        ProgressKeys.WriteHints(1);

        Assert.False(ProgressKeys.EnsureInstalled());

        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 1));
        Assert.Equal(0, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 2));
        Assert.Equal(1, ProgressKeys.StoredHints);
        // A full install would have stored -1 for stage 3, so the missing key proves that none
        // ran.
        Assert.False(ProgressStore.HasKey(ProgressKeys.Stage(ProgressKeys.StageModeName, 3)));
    }

    [Fact]
    public void AnInstallCutShortBeforeItsMarkerRunsAgainInFull()
    {
        // As if the first run stopped after some stage keys: "Install" is still missing.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 2);
        ProgressKeys.WriteHints(0);

        Assert.True(ProgressKeys.EnsureInstalled());

        // The two stars and zero hints written above are replaced by the first-run values, 0 and
        // 5, and the marker is set this time.
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.Stage(ProgressKeys.StageModeName, 1), 99));
        Assert.Equal(5, ProgressKeys.StoredHints);
        Assert.Equal(1, ProgressStore.GetInt(ProgressKeys.Install));
    }

    /// <summary>
    /// Modes other than 0 and 1 give an empty name instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "Maze_")]
    [InlineData(1, "Maze_Dark_")]
    [InlineData(2, "")]
    [InlineData(-1, "")]
    public void ModeNames(int mode, string name) => Assert.Equal(name, ProgressKeys.ModeName(mode));

    /// <summary>
    /// Numbers carry no padding or digit grouping, so 1000 is written as 1000. A fish key puts
    /// Fish_ between the mode name and the number.
    /// </summary>
    [Fact]
    public void StageAndFishKeysUsePlainDecimalNumbers()
    {
        Assert.Equal("Maze_7", ProgressKeys.Stage("Maze_", 7));
        Assert.Equal("Maze_Dark_120", ProgressKeys.Stage("Maze_Dark_", 120));
        Assert.Equal("Maze_Fish_1000", ProgressKeys.Fish("Maze_", 1000));
        Assert.Equal("Maze_Dark_Fish_3", ProgressKeys.Fish("Maze_Dark_", 3));
    }

    /// <summary>
    /// Case does not matter in a stored text, and one that is neither true nor false gives the
    /// fallback, as the two rows with "yes" show.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("", false, false)]
    [InlineData("True", false, true)]
    [InlineData("false", true, false)]
    [InlineData("TRUE", false, true)]
    [InlineData("yes", true, true)]
    [InlineData("yes", false, false)]
    public void SwitchesParseTheirTextAndFallBackToTheDefault(string? stored, bool fallback, bool expected)
    {
        // Null stands for a key that was never written, so nothing is stored in that case.
        if (stored is not null)
        {
            ProgressStore.SetString(ProgressKeys.Sfx, stored);
        }

        Assert.Equal(expected, ProgressKeys.ReadSwitch("Sfx", fallback));
    }

    [Fact]
    public void SwitchesAreWrittenAsTrueAndFalseTexts()
    {
        ProgressKeys.WriteSwitch("Music", false);
        // The literal name is used for writing and the constant for reading, so the test also
        // fixes the key's spelling.
        Assert.Equal("False", ProgressStore.GetString(ProgressKeys.Music));
        ProgressKeys.WriteSwitch("Music", true);
        Assert.Equal("True", ProgressStore.GetString(ProgressKeys.Music));
    }

    /// <summary>
    /// The cycle runs from 0 to 30, and a value already past its end goes back to 0 as well.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(29, 30)]
    [InlineData(30, 0)]
    [InlineData(31, 0)]
    public void TimeModeMazeRotation(int from, int to) => Assert.Equal(to, ProgressKeys.NextTimeModeMaze(from));

    // A stored row, and what the game reads it as. Stage values below -1 and what is no number count as locked,
    // above 3 as three stars; hints that cannot be read as the first-run five, negative ones as none; a
    // time-mode maze outside the cycle as its nearer end, a locked first stage (none opens it) as open, one that is no number as 0.
    public static TheoryData<string, string, int> StoredValues => new()
    {
        { "Maze_5", "0, 2", 2 },
        { "Maze_5", "0, -1", -1 },
        { "Maze_5", "0, -5", -1 },
        { "Maze_5", "0, -2", -1 },
        { "Maze_5", "0, -2147483648", -1 },
        { "Maze_5", "0, 4", 3 },
        { "Maze_Dark_5", "0, 99", 3 },
        { "Maze_5", "0, '2'", 2 },
        { "Maze_5", "2, '1'", 1 },
        { "Maze_5", "0, 'abc'", -1 },
        { "Maze_5", "0, NULL", -1 },
        { "Maze_5", "0, 99999999999", -1 },
        { "Maze_1", "0, -1", 0 },
        { "Maze_Dark_1", "0, 'abc'", 0 },
        { "Hint", "0, 5", 5 },
        { "Hint", "0, '7'", 7 },
        { "Hint", "2, '7'", 7 },
        { "Hint", "0, 'abc'", 5 },
        { "Hint", "0, NULL", 5 },
        { "Hint", "1, 2.5", 5 },
        { "Hint", "0, -3", 0 },
        { "Hint", "0, 1000000", 1000000 },
        { "TimeModeMaze", "0, 30", 30 },
        { "TimeModeMaze", "0, -7", 0 },
        { "TimeModeMaze", "0, 31", 30 },
        { "TimeModeMaze", "0, 1000", 30 },
        { "TimeModeMaze", "0, 'abc'", 0 },
        { "TimeModeMaze", "2, '12'", 12 },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void EveryStoredValueIsReadThroughOneRuleThatSaysOnceWhenItIsNotSoundAndKeepsIt(string key, string row, int read)
    {
        using var file = new DamagedProgress();
        // The install creates the rows first, so that Damage has something to replace.
        ProgressKeys.FirstInstall();
        file.Damage((key, row));
        // The row is remembered as damaged, to compare with at the end, and the log capture starts
        // only afterwards, so it hears just the reads below.
        var stored = file.Row(key);
        using var log = new LogCapture();

        // Picks the reader by key. Maze_Dark_ is tested first, since Maze_ is the start of both
        // names: Maze_Dark_5 gives the dark set, and the text after the last underscore gives
        // stage 5.
        int Read() => key switch
        {
            "Hint" => ProgressKeys.ReadHints(),
            "TimeModeMaze" => ProgressKeys.ReadTimeModeMaze(),
            _ => ProgressKeys.ReadStage(key.StartsWith("Maze_Dark_", StringComparison.Ordinal) ? "Maze_Dark_" : "Maze_",
                int.Parse(key[(key.LastIndexOf('_') + 1)..], CultureInfo.InvariantCulture)),
        };

        Assert.Equal(read, Read());
        // The second read must give the same value without logging again, which the error count
        // below checks.
        Assert.Equal(read, Read());
        // A value is sound only if it is a whole number and is returned unchanged. A stored 4 is
        // read as 3 and so must be reported once, while a stored 2 is read as 2 and reported not
        // at all.
        var sound = ProgressStore.ReadInt(key, out var whole) == StoredRead.Read && whole == read;
        Assert.Equal(sound ? 0 : 1, log.Errors.Count(e => e.Contains(key, StringComparison.Ordinal)));

        // Reading and writing other keys leaves the value as it was in the file.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 999, 3);
        Assert.Equal(stored, file.Row(key));
    }

    /// <summary>
    /// A missing key differs from a damaged one: without a key the hints read as 0, while a hint
    /// value that is present but unreadable gives 5. No install runs here, so none of the three
    /// keys exists.
    /// </summary>
    [Fact]
    public void AHintCountOrStageWithNoKeyReadsAsNone()
    {
        Assert.Equal(0, ProgressKeys.ReadHints());
        Assert.Equal(0, ProgressKeys.ReadStage("Maze_", 1001));
        Assert.Equal(0, ProgressKeys.ReadTimeModeMaze());
    }
}
