using System.Globalization;
using System.Text.Json;
using Corvelle.Engine;
using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Achievements on the game server. Every unlock is kept in the profile file first; one the server has not
/// taken yet is marked there and goes with the next exchange that reaches it. At sign-in (and when a transfer
/// code brings another profile in) the profile's unlocks are sent and the server answers every one it holds,
/// so both end with the union and an unlock is never lost. The achievements screen shows the share of
/// players holding each once the server has told it.
/// </summary>
public sealed partial class LocalProfileGameServices
{
    private readonly Dictionary<string, double> _shares = new(StringComparer.Ordinal);
    private bool _sendingUnlocks;
    private bool _sendUnlocksAgain;
    private bool _readingShares;

    /// <summary>True while an unlock waits to be taken by the game server.</summary>
    public bool HasUnsentUnlocks
    {
        get
        {
            if (_profile is null)
            {
                return false;
            }

            foreach (var record in _profile.Achievements.Values)
            {
                if (record.Unsent)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The part of all players (0 … 1) holding the achievement, as the game server last said; null when it has not.</summary>
    public double? AchievementShare(string achievementId) => _shares.TryGetValue(achievementId, out var share) ? share : null;

    /// <summary>Another exchange reached the server: what waits goes with it.</summary>
    private void OnServerAnswered()
    {
        if (!_sendingUnlocks && HasUnsentUnlocks)
        {
            SendUnlocks();
        }
    }

    /// <summary>
    /// Sends every unlock the profile holds and takes in those the server holds. The server's answer is the
    /// profile's whole set, so a lost answer costs nothing: the next call sends them again.
    /// </summary>
    private void SendUnlocks()
    {
        if (_profile is not { } profile || Credentials(profile) is not { } who)
        {
            return;
        }

        if (_sendingUnlocks)
        {
            _sendUnlocksAgain = true;
            return;
        }

        var sent = new List<AchievementUnlock>();
        foreach (var info in Catalogue.Achievements)
        {
            if (profile.Achievements.TryGetValue(info.Id, out var record) && record.Percent >= 100)
            {
                sent.Add(new AchievementUnlock(info.Id, MessageTimes.Format(record.UnlockedAt ?? _clock())));
            }
        }

        _sendingUnlocks = true;
        _server!.PostAchievements(who, new AchievementUnlocks(sent), (reply, answer) =>
        {
            _sendingUnlocks = false;
            Note(reply, "sending achievements");
            // Signed out, or in as another profile meanwhile: the answer is not the current profile's.
            if (reply == ProfileReply.Ok && ReferenceEquals(profile, _profile) && profile.PlayerId == who.PlayerId)
            {
                TakeServerUnlocks(profile, sent, answer);
            }

            if (_sendUnlocksAgain)
            {
                _sendUnlocksAgain = false;
                if (reply == ProfileReply.Ok)
                {
                    SendUnlocks();
                }
            }
        });
    }

    private void TakeServerUnlocks(LocalProfile profile, List<AchievementUnlock> sent, JsonElement answer)
    {
        AchievementUnlocks? held;
        try
        {
            held = answer.Deserialize(MessageJson.Default.AchievementUnlocks);
        }
        catch (JsonException)
        {
            held = null;
        }

        if (held?.Unlocks is null)
        {
            Log.Warning("Game services: the game server's achievements are not readable; the unlocks stay marked to send.");
            return;
        }

        var changed = false;
        foreach (var unlock in held.Unlocks)
        {
            if (unlock is null || Catalogue.FindAchievement(unlock.Id) is null
                || !MessageTimes.TryParse(unlock.UnlockedUtc, out var at))
            {
                continue;
            }

            if (!profile.Achievements.TryGetValue(unlock.Id, out var record))
            {
                record = new AchievementRecord();
                profile.Achievements[unlock.Id] = record;
            }

            if (record.Percent < 100 || record.UnlockedAt is null || at < record.UnlockedAt)
            {
                // Unlocked on another computer, or there first.
                record.Percent = 100;
                record.UnlockedAt = at;
                changed = true;
            }

            if (record.Unsent && sent.Exists(s => s.Id == unlock.Id))
            {
                record.Unsent = false;
                changed = true;
            }
        }

        if (changed)
        {
            _file.Write(profile);
            Debug("achievements merged with the game server");
        }
    }

    /// <summary>Asks the server for the players' shares and puts them on the achievements screen if it is still open.</summary>
    private void ReadShares()
    {
        if (_server is null || _readingShares)
        {
            return;
        }

        _readingShares = true;
        _server.GetAchievementShares((reply, answer) =>
        {
            _readingShares = false;
            Note(reply, "reading the players' shares of the achievements");
            _shares.Clear();
            if (reply == ProfileReply.Ok)
            {
                TakeShares(answer);
            }

            _screens?.RefreshAchievements(AchievementViews());
        });
    }

    private void TakeShares(JsonElement answer)
    {
        AchievementShares? shares;
        try
        {
            shares = answer.Deserialize(MessageJson.Default.AchievementShares);
        }
        catch (JsonException)
        {
            shares = null;
        }

        if (shares?.Achievements is null)
        {
            Log.Warning("Game services: the game server's shares of the achievements are not readable.");
            return;
        }

        foreach (var share in shares.Achievements)
        {
            if (share is not null && Catalogue.FindAchievement(share.Id) is not null && share.Share is >= 0 and <= 1)
            {
                _shares[share.Id] = share.Share;
            }
        }
    }
}
