/*
 * Opens, saves and reads saved games, and moves a profile between machines by transfer code. A
 * call is checked first, then works on the local copy in _saves, then goes through
 * EnsureRegistered, whose continuation talks to the server or falls back on what is kept here.
 * Opening ends in Complete, which picks between the two copies; saving ends with the server's
 * reply or in Done. Continuations look at _profile again, because a sign-out may come while a
 * request is out. Redeeming a code needs no signed-in player: Adopt writes the received
 * credentials into the profile and signs it in.
 */
using System.Globalization;
using System.Text.Json;
using Corvelle.Engine;
using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Saved games and the profile's place on the game server. A saved game is kept in the data folder and,
/// when the server can be reached, under the profile there; opening it compares the two copies and takes
/// the one the strategy prefers (longest played time). A save made while the server cannot be reached is
/// kept here and sent with the next save that reaches it. Every exchange runs in the background.
/// </summary>
public sealed partial class LocalProfileGameServices
{
    private const string KeptHereMessage = "Saved games: the game server cannot be reached; the save is kept in the data folder and sent with the next save.";

    /// <summary>
    /// Continuations that wait for the one registration request now out. They are all answered, and
    /// the list emptied, when its reply comes.
    /// </summary>
    private readonly List<Action<bool>> _waitingForRegistration = [];
    /// <summary>
    /// True from the call to Register until its reply. Without it, two calls close together would
    /// each register, and the profile would be given two ids.
    /// </summary>
    private bool _registering;

    /// <summary>True when the profile is registered with the configured game server.</summary>
    public bool IsRegistered => _profile is { } p && Credentials(p) is not null;

    public void OpenWithAutomaticConflictResolution(string name, SavedGameDataSource source, SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (Refuse(name, completion))
        {
            return;
        }

        // The local copy is read before the server is asked and is carried through the callbacks,
        // so there is something to open when no answer comes.
        var local = _saves.Read(name);
        EnsureRegistered(registered =>
        {
            if (!registered || _profile is null)
            {
                Complete(source, name, local, server: null, reachable: false, strategy, completion);
                return;
            }

            _server!.GetSave(Credentials(_profile)!, name, (reply, answer) =>
            {
                // A copy is built only from an Ok reply, and may still be null when the answer's
                // fields cannot be used. Such an answer is logged below and then treated like a
                // server without a copy.
                var server = reply == ProfileReply.Ok ? ServerCopy(name, answer) : null;
                if (reply == ProfileReply.Ok && server is null)
                {
                    Log.Warning("Saved games: the game server's copy is not readable; the local copy is used.");
                }

                Note(reply, "reading a saved game");
                // NotFound counts as reachable: the server did answer, it just holds no such game,
                // so a network-only open gives a new game and not a timeout. Replies such as
                // TooMany or Unauthorized count as not reachable.
                Complete(source, name, local, server, reachable: reply is ProfileReply.Ok or ProfileReply.NotFound, strategy, completion);
            });
        });
    }

    /// <summary>
    /// Keeps the save here first and sends it afterwards. The caller gets Success when either place
    /// has taken the save, and InternalError only when the local write failed and the server did
    /// not take it either.
    /// </summary>
    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] content,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        ArgumentNullException.ThrowIfNull(game);
        if (Refuse(game.Name, completion))
        {
            return;
        }

        // The limit itself is allowed: 1,048,576 bytes pass and one more is refused. An empty
        // array passes, while null gets the same BadInputError as content that is too long.
        if (content is null || content.Length > LocalSavedGames.MaxDataBytes)
        {
            Log.Warning($"Saved games: content of {content?.Length ?? 0} bytes is more than a saved game holds; not saved.");
            MainThread.Post(() => completion(SavedGameRequestStatus.BadInputError, null));
            return;
        }

        // The copy is marked unsent before anything is sent, so a game that stops halfway leaves a
        // file that SendUnsent finds at a later sign-in. With no server set up there is nothing to
        // send and the mark stays off. A negative played time becomes 0, and parts of a
        // millisecond are cut off.
        var copy = new SavedGameCopy
        {
            Name = game.Name,
            Description = update.Description ?? string.Empty,
            PlayedTimeMs = (long)Math.Max(0, update.PlayedTime.TotalMilliseconds),
            ModifiedUtc = _clock(),
            Data = Convert.ToBase64String(content),
            Unsent = _server is not null,
        };
        var keptHere = _saves.Write(copy);
        EnsureRegistered(registered =>
        {
            if (!registered || _profile is null)
            {
                if (_server is not null)
                {
                    Log.Warning(KeptHereMessage);
                }

                // With no registration the local write alone decides the result.
                Done(keptHere ? SavedGameRequestStatus.Success : SavedGameRequestStatus.InternalError, copy, completion);
                return;
            }

            _server!.PutSave(Credentials(_profile)!, copy.Name, copy.Description, copy.PlayedTimeMs, content, (reply, answer) =>
            {
                Note(reply, "writing a saved game");
                if (reply == ProfileReply.Ok)
                {
                    copy.Unsent = false;
                    // The server's time replaces the local clock's, so that Prefer later compares
                    // like with like. A time without an offset is read as UTC; one that is missing
                    // or unreadable leaves the local time in place.
                    if (DateTimeOffset.TryParse(ProfileServer.Text(answer, "modifiedUtc"), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
                    {
                        copy.ModifiedUtc = at;
                    }

                    // This second write takes the unsent mark off the file. If it fails, a file
                    // from the first write keeps its mark and is sent again at a later sign-in.
                    keptHere = _saves.Write(copy) || keptHere;
                    completion(SavedGameRequestStatus.Success, Metadata(copy));
                    return;
                }

                Log.Warning(reply == ProfileReply.Unreachable ? KeptHereMessage : $"Saved games: the game server refused the save ({reply}); it is kept in the data folder.");

                completion(keptHere ? SavedGameRequestStatus.Success : SavedGameRequestStatus.InternalError, keptHere ? Metadata(copy) : null);
            });
        });
    }

    /// <summary>
    /// Reads no file and asks no server: the content comes from the copy that Metadata put in the
    /// handle when the game was opened or saved.
    /// </summary>
    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        ArgumentNullException.ThrowIfNull(game);
        byte[]? bytes = null;
        // The cases are tested in order, and only the last test sets the bytes. A missing sign-in
        // or a foreign handle therefore gives null, while content that is not base64 gives an
        // empty array with InternalError.
        var status = !IsAuthenticated ? SavedGameRequestStatus.AuthenticationError
            : game.Handle is not SavedGameCopy copy ? SavedGameRequestStatus.BadInputError
            : TryDecode(copy.Data, out bytes) ? SavedGameRequestStatus.Success
            : SavedGameRequestStatus.InternalError;
        MainThread.Post(() => completion(status, bytes));
    }

    public void CreateTransferCode(Action<TransferCodeResult> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // A missing server is reported ahead of a missing sign-in: with neither, the outcome is
        // Unreachable and not NoProfile.
        if (!IsAuthenticated || _server is null)
        {
            MainThread.Post(() => completion(new TransferCodeResult(_server is null ? TransferOutcome.Unreachable : TransferOutcome.NoProfile, "", default)));
            return;
        }

        EnsureRegistered(registered =>
        {
            if (!registered || _profile is null)
            {
                completion(new TransferCodeResult(TransferOutcome.Unreachable, "", default));
                return;
            }

            _server.CreateTransfer(Credentials(_profile)!, (reply, answer) =>
            {
                Note(reply, "asking for a transfer code");
                var code = ProfileServer.Text(answer, "code");
                // When the expiry is missing or unreadable, the code is shown as valid for ten
                // minutes by the local clock: one received at 12:00 gets 12:10.
                var parsed = DateTimeOffset.TryParse(ProfileServer.Text(answer, "expiresUtc"), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var expires);
                completion(reply == ProfileReply.Ok && !string.IsNullOrWhiteSpace(code)
                    ? new TransferCodeResult(TransferOutcome.Done, code, parsed ? expires : _clock().AddMinutes(10))
                    : new TransferCodeResult(Outcome(reply), "", default));
            });
        });
    }

    public void RedeemTransferCode(string code, Action<TransferOutcome> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (_server is null || string.IsNullOrWhiteSpace(code))
        {
            MainThread.Post(() => completion(_server is null ? TransferOutcome.Unreachable : TransferOutcome.InvalidCode));
            return;
        }

        _server.Redeem(code.Trim(), (reply, answer) =>
        {
            Note(reply, "redeeming a transfer code");
            if (reply != ProfileReply.Ok)
            {
                completion(Outcome(reply));
                return;
            }

            // A redeemed code is answered with the same playerId and secret fields as a
            // registration, so both go through the same checks.
            if (Registration(reply, answer) is not { } credentials)
            {
                completion(TransferOutcome.Failed);
                return;
            }

            completion(Adopt(credentials) ? TransferOutcome.Done : TransferOutcome.Failed);
        });
    }

    /// <summary>Registers the signed-in profile with the game server unless it is; then tells whether it is.</summary>
    private void EnsureRegistered(Action<bool> then)
    {
        // The continuation is posted here, but runs inside this call when the profile is already
        // registered, and from the server's reply otherwise. Callers must not count on it running
        // after EnsureRegistered returns.
        if (_server is null || _profile is null)
        {
            MainThread.Post(() => then(false));
            return;
        }

        if (Credentials(_profile) is not null)
        {
            then(true);
            return;
        }

        // The caller joins the list before the flag is tested, so the one that starts the request
        // and those that come during it are answered by the same reply.
        _waitingForRegistration.Add(then);
        if (_registering)
        {
            return;
        }

        _registering = true;
        _server.Register((reply, answer) =>
        {
            _registering = false;
            var credentials = Registration(reply, answer);
            // If the player signed out meanwhile, there is no profile to hold the credentials;
            // they are dropped and the waiting calls get false.
            if (credentials is not null && _profile is { } profile)
            {
                // Saved games are named after the player's id; the server's id is the one that travels.
                _saves.RenamePrefix(profile.PlayerId, credentials.PlayerId);
                // The old id is overwritten only after the rename, which needs it as the prefix to
                // look for: when p12 becomes p34, p12_slot has to become p34_slot first.
                profile.PlayerId = credentials.PlayerId;
                profile.PlayerName = PlayerNames.For(credentials.PlayerId);
                profile.ServerAddress = _server.Address.AbsoluteUri;
                profile.ServerSecret = credentials.Secret;
                _file.Write(profile);
                Debug($"registered with the game server as {LogSafe.Fingerprint(profile.PlayerId)}");
            }

            // The list is copied and cleared before the calls, because a continuation may call
            // EnsureRegistered again and add to it, which would break a loop over the list itself.
            var waiting = _waitingForRegistration.ToArray();
            _waitingForRegistration.Clear();
            foreach (var next in waiting)
            {
                // The profile is looked at anew for each continuation, since an earlier one may
                // have signed the player out.
                next(credentials is not null && _profile is not null);
            }
        });
    }

    /// <summary>Signs this machine in as the transferred profile, keeping the local records; the name is the profile's own.</summary>
    private bool Adopt(ProfileCredentials credentials)
    {
        // A signed-in profile is used as it is, otherwise the file is read, so achievements and
        // scores already on this machine stay. A file that cannot be read ends the transfer; going
        // on would write an empty profile over it.
        LocalProfile? profile = _profile;
        if (profile is null)
        {
            try
            {
                profile = _file.Read();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Game services: the profile could not be read for the transfer: {e.Message}");
                return false;
            }
        }

        profile ??= new LocalProfile { CreatedAt = _clock() };
        profile.PlayerId = credentials.PlayerId;
        profile.PlayerName = PlayerNames.For(credentials.PlayerId);
        profile.ServerAddress = _server!.Address.AbsoluteUri;
        profile.ServerSecret = credentials.Secret;
        if (!_file.Write(profile))
        {
            return false;
        }

        _profile = profile;
        IsAuthenticated = true;
        Log.Info($"Game services: signed in as the transferred profile {LogSafe.Fingerprint(profile.PlayerId)}.");
        SendUnlocks();
        return true;
    }

    /// <summary>
    /// A secret counts only at the address that issued it. When the game is pointed at another
    /// server the stored address no longer matches, this gives null, and EnsureRegistered registers
    /// the profile there.
    /// </summary>
    private ProfileCredentials? Credentials(LocalProfile profile) =>
        _server is not null && profile.ServerAddress == _server.Address.AbsoluteUri && profile.ServerSecret.Length > 0
            ? new ProfileCredentials(profile.PlayerId, profile.ServerSecret)
            : null;

    private static ProfileCredentials? Registration(ProfileReply reply, JsonElement answer)
    {
        if (reply != ProfileReply.Ok)
        {
            return null;
        }

        var id = ProfileServer.Text(answer, "playerId");
        var secret = ProfileServer.Text(answer, "secret");
        // The id becomes the start of saved-game file names, so it must pass the same rule as
        // those names. A null id fails that test too, which is why it can be used without a check
        // below.
        if (!LocalSavedGames.IsValidName(id) || string.IsNullOrWhiteSpace(secret))
        {
            Log.Warning("Game services: the game server's profile answer is not usable; the profile stays on this machine.");
            return null;
        }

        return new ProfileCredentials(id!, secret);
    }

    /// <summary>
    /// NotFound is read as a wrong code, which fits redeeming, where the code is what the server
    /// looks up. Replies without a case of their own, such as TooMany and Unreadable, become
    /// Failed.
    /// </summary>
    private static TransferOutcome Outcome(ProfileReply reply) => reply switch
    {
        ProfileReply.Ok => TransferOutcome.Done,
        ProfileReply.NotFound => TransferOutcome.InvalidCode,
        ProfileReply.Unreachable => TransferOutcome.Unreachable,
        ProfileReply.Unauthorized => TransferOutcome.NoProfile,
        _ => TransferOutcome.Failed,
    };

    /// <summary>
    /// Logs only the replies listed here. Ok and NotFound pass in silence, since a game the server
    /// does not hold yet is an ordinary answer.
    /// </summary>
    private static void Note(ProfileReply reply, string what)
    {
        switch (reply)
        {
            case ProfileReply.Unreachable:
                Log.Warning($"Game services: the game server cannot be reached while {what}.");
                break;
            case ProfileReply.Unauthorized:
                Log.Warning($"Game services: the game server refused this profile's secret while {what}.");
                break;
            case ProfileReply.TooMany:
                Log.Warning($"Game services: too many requests to the game server while {what}; try again in a minute.");
                break;
            case ProfileReply.Unreadable:
                Log.Warning($"Game services: the game server's answer is not readable while {what}.");
                break;
        }
    }

    private static SavedGameCopy? ServerCopy(string name, JsonElement answer)
    {
        var data = ProfileServer.Text(answer, "data");
        // A copy without usable content or played time is refused as a whole, because Prefer could
        // otherwise choose it and Complete would write it over a good local file.
        if (data is null || !TryDecode(data, out var bytes) || bytes.Length > LocalSavedGames.MaxDataBytes
            || !answer.TryGetProperty("playedTimeMs", out var played) || !played.TryGetInt64(out var playedMs))
        {
            return null;
        }

        // The result is not tested: an unreadable time leaves the earliest possible date, so with
        // equal played times the local copy wins over it.
        DateTimeOffset.TryParse(ProfileServer.Text(answer, "modifiedUtc"), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var modified);
        return new SavedGameCopy
        {
            Name = name,
            Description = ProfileServer.Text(answer, "description") ?? string.Empty,
            PlayedTimeMs = Math.Max(0, playedMs),
            ModifiedUtc = modified,
            Data = data,
        };
    }

    private static bool TryDecode(string base64, out byte[] bytes)
    {
        // Four base64 characters hold at most three bytes, and the extra three cover the rounding
        // down. Eight characters give a buffer of nine bytes, of which at most six are filled; the
        // slice below cuts off the rest, which would otherwise end the content with zeros.
        var buffer = new byte[(base64.Length * 3 / 4) + 3];
        if (Convert.TryFromBase64String(base64, buffer, out var length))
        {
            bytes = buffer[..length];
            return true;
        }

        bytes = [];
        return false;
    }

    /// <summary>
    /// The copy itself travels as the handle, which ReadBinaryData needs to find the content again.
    /// </summary>
    private static SavedGameMetadata Metadata(SavedGameCopy copy) =>
        new(copy.Name, copy.Description, TimeSpan.FromMilliseconds(copy.PlayedTimeMs), copy.ModifiedUtc) { Handle = copy, Unsent = copy.Unsent };

    private static void Done(SavedGameRequestStatus status, SavedGameCopy copy, Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        // A failed request hands over no metadata, so callers may pass a bare copy with just a
        // name.
        var metadata = status == SavedGameRequestStatus.Success ? Metadata(copy) : null;
        MainThread.Post(() => completion(status, metadata));
    }

    /// <summary>Settles the two copies: the strategy's pick, the server's winning copy cached here; none at all opens a new, empty game.</summary>
    private void Complete(SavedGameDataSource source, string name, SavedGameCopy? local, SavedGameCopy? server, bool reachable,
        SavedGameConflictStrategy strategy, Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        // Only a network-only open fails here, even when a local copy exists. Other sources go on
        // with what is kept on this machine.
        if (source == SavedGameDataSource.ReadNetworkOnly && !reachable)
        {
            Done(SavedGameRequestStatus.TimeoutError, new SavedGameCopy { Name = name }, completion);
            return;
        }

        // A new game is not written to disk here; its file first appears with CommitUpdate.
        var chosen = Prefer(local, server, strategy) ?? new SavedGameCopy { Name = name, ModifiedUtc = _clock() };
        // The file is rewritten only when the server's copy won and its content differs. Equal
        // content is left alone, even if the description or the times are different.
        if (ReferenceEquals(chosen, server) && (local is null || local.Data != server.Data))
        {
            _saves.Write(server);
        }

        Done(SavedGameRequestStatus.Success, chosen, completion);
    }

    private static SavedGameCopy? Prefer(SavedGameCopy? local, SavedGameCopy? server, SavedGameConflictStrategy strategy)
    {
        if (local is null || server is null)
        {
            return local ?? server;
        }

        // By longest playtime, a local copy of 90,000 ms beats a server copy of 60,000 ms even if
        // the server's is newer. Under any other strategy this is 0, and the later change decides.
        var byTime = strategy == SavedGameConflictStrategy.UseLongestPlaytime
            ? local.PlayedTimeMs.CompareTo(server.PlayedTimeMs)
            : 0;
        if (byTime == 0)
        {
            byTime = local.ModifiedUtc.CompareTo(server.ModifiedUtc);
        }

        // When everything is equal the server's copy is taken.
        return byTime > 0 ? local : server;
    }

    /// <summary>
    /// True means the request is already answered and the caller must return at once. It has to run
    /// before the name reaches _saves, which builds a file path from it.
    /// </summary>
    private bool Refuse<T>(string name, Action<SavedGameRequestStatus, T?> completion)
        where T : class
    {
        var status = !IsAuthenticated ? SavedGameRequestStatus.AuthenticationError
            : !LocalSavedGames.IsValidName(name) ? SavedGameRequestStatus.BadInputError
            : SavedGameRequestStatus.Success;
        if (status == SavedGameRequestStatus.Success)
        {
            return false;
        }

        Log.Warning($"Saved games: {(status == SavedGameRequestStatus.AuthenticationError ? "nobody is signed in" : "not a saved-game name")}; refused.");
        MainThread.Post(() => completion(status, null));
        return true;
    }
}
