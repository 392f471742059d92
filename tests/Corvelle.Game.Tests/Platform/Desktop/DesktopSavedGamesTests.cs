/*
 * Drives the desktop profile client against a fake profile server and a temporary data folder, and
 * checks which side ends up holding a save. Each test signs a client in through SignedIn, then
 * writes and reads through Commit and Read, which both go through Open first. The client answers
 * by callback, so the helpers let OnlineFixture.Settle run the host until the answer is there.
 * Tests switch the shared server off and on with Down. A second client over the same folder stands
 * for the next start of the program, and a second folder for another machine.
 */
using System.Text;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Platform.Desktop;

/// <summary>The desktop's saved games: kept on the game server under the player's profile, and here when it cannot be reached.</summary>
public sealed class DesktopSavedGamesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempDataFolder _data = new();
    private readonly FakeProfileServer _server = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // The data folder goes last, after the server and the host have ended.
        _log.Dispose();
        _server.Dispose();
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_first_sign_in_registers_the_profile_and_keeps_its_secret_to_the_user()
    {
        var client = SignedIn(_data.Path);

        Assert.Equal("P1", client.PlayerId);
        Assert.True(client.IsRegistered);
        var file = File.ReadAllText(client.FilePath);
        // The secret has to be in the file, because a later start signs in with it. That is why
        // the file mode is checked next.
        Assert.Contains(_server.SecretOf("P1"), file, StringComparison.Ordinal);
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(client.FilePath));
        }

        // A save makes the client use its secret in a request, so the log check below covers more
        // than the registration.
        Commit(client, "P1_DATA", "hello", TimeSpan.FromHours(3));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains(_server.SecretOf("P1"), StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_goes_to_the_server_under_the_profile_with_its_secret()
    {
        var client = SignedIn(_data.Path);

        var status = Commit(client, "P1_DATA", "{\"Maze_1\":\"3\"}", TimeSpan.FromHours(5));

        Assert.Equal(SavedGameRequestStatus.Success, status);
        // Single also proves that one commit makes exactly one PUT.
        var put = _server.Http.Requests.Single(r => r.Method == "PUT");
        Assert.Equal("/profile/P1/saves/P1_DATA", put.Path);
        Assert.Equal("Bearer " + _server.SecretOf("P1"), put.Authorization);
        Assert.StartsWith("application/json", put.ContentType);
        var kept = _server.Saves["P1/P1_DATA"];
        // The server counts played time in milliseconds: 5 hours are 18,000,000.
        Assert.Equal(5 * 3600_000L, kept["playedTimeMs"].GetInt64());
        Assert.Equal("{\"Maze_1\":\"3\"}", Encoding.UTF8.GetString(Convert.FromBase64String(kept["data"].GetString()!)));
        // A fresh LocalSavedGames reads the folder itself, so this shows that a local copy is kept
        // even when the server took the save, and that it is not marked as waiting.
        Assert.False(new LocalSavedGames(_data.Path).Read("P1_DATA")!.Unsent);
    }

    [Fact]
    public void A_save_without_the_server_is_kept_here_and_sent_with_the_next_reachable_save()
    {
        var client = SignedIn(_data.Path);
        _server.Down = true;

        // An unreachable server does not fail the commit. The local copy is enough for Success,
        // and only its Unsent mark tells the difference.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(client, "P1_DATA", "offline", TimeSpan.FromHours(1)));
        Assert.True(new LocalSavedGames(_data.Path).Read("P1_DATA")!.Unsent);
        Assert.Contains(_log.Lines, l => l.Message.Contains("kept in the data folder and sent with the next save", StringComparison.Ordinal));
        Assert.False(_server.Saves.ContainsKey("P1/P1_DATA"));
        Assert.Equal("offline", Read(client, "P1_DATA"));

        _server.Down = false;
        // The same name is saved again with a longer time, 2 hours over 1, so the newer text
        // replaces the one that waited.
        Commit(client, "P1_DATA", "online again", TimeSpan.FromHours(2));

        Assert.Equal("online again", Encoding.UTF8.GetString(Convert.FromBase64String(_server.Saves["P1/P1_DATA"]["data"].GetString()!)));
        Assert.False(new LocalSavedGames(_data.Path).Read("P1_DATA")!.Unsent);
    }

    [Fact]
    public void A_first_sign_in_without_the_server_registers_later_and_the_saves_follow_the_new_id()
    {
        _server.Down = true;
        var client = SignedIn(_data.Path);
        var localId = client.PlayerId;
        // The comparison is ordinal, so a locally made id with its small p cannot be mistaken for
        // the server's P1.
        Assert.StartsWith("p", localId, StringComparison.Ordinal);
        Commit(client, localId + "_DATA", "made offline", TimeSpan.FromHours(1));

        // The next call that reaches the server registers the profile.
        _server.Down = false;
        // The text read is of no interest here; the call only gives the client a reason to contact
        // the server.
        Read(client, localId + "_DATA");

        Assert.Equal("P1", client.PlayerId);
        // The save was written under the local id's name and is now found under P1, so registering
        // renames the saves along with the profile.
        Assert.Equal("made offline", Read(client, "P1_DATA"));
        // Nothing stays under the old name: the save is moved, not copied.
        Assert.Null(new LocalSavedGames(_data.Path).Read(localId + "_DATA"));
    }

    [Fact]
    public void A_save_kept_here_says_so_and_goes_to_the_server_at_the_next_sign_in_that_reaches_it()
    {
        var client = SignedIn(_data.Path);
        _server.Down = true;
        var game = Open(client, "P1_DATA");
        SavedGameMetadata? written = null;
        // CommitUpdate is called directly to catch the metadata it hands back, whose Unsent mark
        // is what the player can be told.
        client.CommitUpdate(game, new SavedGameMetadataUpdate(TimeSpan.FromHours(1), "Saved at now"), Encoding.UTF8.GetBytes("offline"), (_, g) => written = g);
        Assert.True(OnlineFixture.Settle(_host, () => written is not null));
        Assert.True(written!.Unsent);

        _server.Down = false;
        // No save is made with this client before the wait below, so signing in alone must send
        // what the earlier client left in the folder.
        var later = SignedIn(_data.Path);

        // Sending goes on after the sign-in has answered, so the folder is polled until the mark
        // is gone.
        Assert.True(OnlineFixture.Settle(_host, () => new LocalSavedGames(_data.Path).Read("P1_DATA") is { Unsent: false }), "the kept save was never sent");
        Assert.Equal("offline", Encoding.UTF8.GetString(Convert.FromBase64String(_server.Saves["P1/P1_DATA"]["data"].GetString()!)));
        Assert.True(Commit(later, "P1_DATA", "online", TimeSpan.FromHours(2), out var sent));
        Assert.False(sent.Unsent);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData(" ")]
    public void A_server_id_with_a_blank_at_its_end_is_not_taken_and_the_profile_saves_here(string suffix)
    {
        _server.IdSuffix = System.Text.RegularExpressions.Regex.Unescape(suffix);
        // Without expectRegistered set to false, the helper would wait for a registration that
        // this id prevents.
        var client = SignedIn(_data.Path, expectRegistered: false);

        Assert.False(client.IsRegistered);
        // Save names are built from the player id, so the id in use must itself be valid as a
        // name.
        Assert.True(LocalSavedGames.IsValidName(client.PlayerId));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(client, client.PlayerId + "_DATA", "kept", TimeSpan.FromHours(1)));
        Assert.Equal("kept", Read(client, client.PlayerId + "_DATA"));
        // No save is sent under a refused id; the Success above came from the local copy alone.
        Assert.DoesNotContain(_server.Http.Requests, r => r.Method == "PUT");
    }

    [Theory]
    [InlineData("P1\n", "P1")]
    [InlineData(" P1\r\n", "P1")]
    [InlineData("P 1\n", "P2")]
    [InlineData("P1\n_DATA\n", "P2")]
    public void A_profile_file_holding_an_id_no_save_can_be_named_after_is_mended_and_saves_reach_the_server(string stored, string mended)
    {
        // This first sign-in registers P1 and writes the profile file, which is then edited as if
        // a bad id had been stored.
        SignedIn(_data.Path);
        var file = Path.Combine(_data.Path, LocalProfileGameServices.FileName);
        var profile = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        profile["playerId"] = System.Text.RegularExpressions.Regex.Unescape(stored);
        File.WriteAllText(file, profile.ToJsonString());

        var client = SignedIn(_data.Path);

        // Blanks around the id are trimmed, so " P1\r\n" is P1 again. A blank inside, as in "P
        // 1\n", cannot be mended that way, and the profile ends up with the server's next id, P2.
        Assert.Equal(mended, client.PlayerId);
        Assert.Equal(SavedGameRequestStatus.Success, Commit(client, mended + "_DATA", "mended", TimeSpan.FromHours(1)));
        Assert.True(_server.Saves.ContainsKey(mended + "/" + mended + "_DATA"));
        Assert.Equal("mended", Read(client, mended + "_DATA"));
    }

    [Theory]
    [InlineData(5_000, 9_000, "server")]
    [InlineData(9_000, 5_000, "local")]
    public void Opening_takes_the_copy_with_the_longest_played_time(long localMs, long serverMs, string winner)
    {
        var client = SignedIn(_data.Path);
        // The local copy is written while the server is down, so the server's copy can be placed
        // separately and the two really differ.
        _server.Down = true;
        Commit(client, "P1_DATA", "local", TimeSpan.FromMilliseconds(localMs));
        _server.Down = false;
        _server.PutSave("P1", "P1_DATA", serverMs, Encoding.UTF8.GetBytes("server"));

        // With 5,000 ms here and 9,000 ms there the server's text is read; with the numbers
        // swapped the local one is.
        Assert.Equal(winner, Read(client, "P1_DATA"));
        // The winner must also be what the folder holds afterwards, so a server copy that wins
        // replaces the local one.
        Assert.Equal(winner, new LocalSavedGames(_data.Path).Read("P1_DATA") is { } cached ? Encoding.UTF8.GetString(Convert.FromBase64String(cached.Data)) : null);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("damaged")]
    public void A_refused_or_damaged_server_copy_leaves_the_local_one(string trouble)
    {
        var client = SignedIn(_data.Path);
        Commit(client, "P1_DATA", "local", TimeSpan.FromHours(1));
        if (trouble == "refused")
        {
            // The secret is swapped in the file, and a new client is signed in so that it loads
            // the wrong one.
            File.WriteAllText(client.FilePath, File.ReadAllText(client.FilePath).Replace(_server.SecretOf("P1"), "secret-wrong", StringComparison.Ordinal));
            client = SignedIn(_data.Path);
        }
        else
        {
            // The largest possible played time would let the server's copy win any comparison, so
            // only its unreadable data can keep the local text. The entry has to exist before its
            // data is spoiled on the next line.
            _server.PutSave("P1", "P1_DATA", long.MaxValue, [1, 2, 3]);
            _server.Saves["P1/P1_DATA"]["data"] = System.Text.Json.JsonSerializer.SerializeToElement("%%% not base64 %%%");
        }

        Assert.Equal("local", Read(client, "P1_DATA"));
        Assert.Contains(_log.Lines, l => l.Message.Contains(trouble == "refused" ? "refused this profile's secret" : "not readable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_transfer_code_signs_the_same_profile_in_on_another_machine_once()
    {
        var first = SignedIn(_data.Path);
        Commit(first, "P1_DATA", "carried", TimeSpan.FromHours(1));

        TransferCodeResult? made = null;
        first.CreateTransferCode(r => made = r);
        Assert.True(OnlineFixture.Settle(_host, () => made is not null));
        Assert.Equal(TransferOutcome.Done, made!.Outcome);
        Assert.Matches("^[A-Z0-9]{4}-[A-Z0-9]{4}-[A-Z0-9]{4}$", made.Code);

        using var other = new TempDataFolder();
        // The other machine first gets a profile of its own, so the later change to P1 can only
        // come from the code.
        var second = SignedIn(other.Path);
        Assert.NotEqual("P1", second.PlayerId);
        // The code is typed in small letters to show that case does not matter.
        Assert.Equal(TransferOutcome.Done, Redeem(second, made.Code.ToLowerInvariant()));
        Assert.Equal("P1", second.PlayerId);
        Assert.Equal("carried", Read(second, "P1_DATA"));
        // The same code fails the second time, because redeeming uses it up.
        Assert.Equal(TransferOutcome.InvalidCode, Redeem(second, made.Code));

        // The old secret was replaced by the redeemed one: the first machine is refused now.
        Assert.Equal("carried", Read(first, "P1_DATA"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("refused this profile's secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_server_a_transfer_says_it_cannot_reach_one()
    {
        // The server is down before the sign-in, so the profile has never been registered when the
        // code is asked for.
        _server.Down = true;
        var client = SignedIn(_data.Path);

        TransferCodeResult? made = null;
        client.CreateTransferCode(r => made = r);
        Assert.True(OnlineFixture.Settle(_host, () => made is not null));

        Assert.Equal(TransferOutcome.Unreachable, made!.Outcome);
        // The code has the right shape, so the outcome speaks of the connection and not of the
        // code.
        Assert.Equal(TransferOutcome.Unreachable, Redeem(client, "ABCD-EFGH-IJKL"));
    }

    private LocalProfileGameServices SignedIn(string folder, bool expectRegistered = true)
    {
        // The client must be initialized and activated before it is asked to authenticate. Signing
        // in has to succeed even when the server is down, as the profile then lives in the folder.
        var client = new LocalProfileGameServices(folder, server: new ProfileServer(_server.BaseAddress, TimeSpan.FromSeconds(5)));
        client.Initialize(new GameServicesConfiguration(EnableSavedGames: true));
        client.Activate();
        bool? ok = null;
        client.Authenticate(r => ok = r);
        Assert.True(OnlineFixture.Settle(_host, () => ok is not null));
        Assert.True(ok);

        // A registration started in the background settles before the test goes on.
        OnlineFixture.Settle(_host, () => client.IsRegistered || _server.Down || !expectRegistered, 6);
        return client;
    }

    private SavedGameMetadata Open(LocalProfileGameServices client, string name)
    {
        (SavedGameRequestStatus Status, SavedGameMetadata? Game)? opened = null;
        // The nullable tuple tells "no answer yet" from an answer with any status. The strategy is
        // what makes the longest played time win.
        client.OpenWithAutomaticConflictResolution(name, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime,
            (s, g) => opened = (s, g));
        Assert.True(OnlineFixture.Settle(_host, () => opened is not null));
        Assert.Equal(SavedGameRequestStatus.Success, opened!.Value.Status);
        return opened.Value.Game!;
    }

    /// <summary>
    /// Any failure becomes InternalError, so callers can only tell success from failure by this
    /// result.
    /// </summary>
    private SavedGameRequestStatus Commit(LocalProfileGameServices client, string name, string text, TimeSpan played) =>
        Commit(client, name, text, played, out _) ? SavedGameRequestStatus.Success : SavedGameRequestStatus.InternalError;

    /// <summary>Writes the save; answers whether it succeeded, with the metadata the write handed back.</summary>
    private bool Commit(LocalProfileGameServices client, string name, string text, TimeSpan played, out SavedGameMetadata written)
    {
        // A commit needs the metadata of an opened save, so opening, with its conflict check,
        // comes before each write.
        var game = Open(client, name);
        (SavedGameRequestStatus Status, SavedGameMetadata? Game)? done = null;
        client.CommitUpdate(game, new SavedGameMetadataUpdate(played, "Saved at now"), Encoding.UTF8.GetBytes(text), (s, g) => done = (s, g));
        Assert.True(OnlineFixture.Settle(_host, () => done is not null));
        // The metadata may be null when the write failed, so callers should look at the answer
        // before using it.
        written = done!.Value.Game!;
        return done.Value.Status == SavedGameRequestStatus.Success;
    }

    private string? Read(LocalProfileGameServices client, string name)
    {
        var game = Open(client, name);
        byte[]? bytes = null;
        // A separate flag marks the answer, since null bytes are a possible result and could not
        // be told from no answer.
        var done = false;
        client.ReadBinaryData(game, (_, b) =>
        {
            bytes = b;
            done = true;
        });
        Assert.True(OnlineFixture.Settle(_host, () => done));
        return bytes is null ? null : Encoding.UTF8.GetString(bytes);
    }

    private TransferOutcome Redeem(LocalProfileGameServices client, string code)
    {
        TransferOutcome? outcome = null;
        // The outcome starts as null, so the wait ends on any answer, a refusal included.
        client.RedeemTransferCode(code, o => outcome = o);
        Assert.True(OnlineFixture.Settle(_host, () => outcome is not null));
        return outcome!.Value;
    }
}
