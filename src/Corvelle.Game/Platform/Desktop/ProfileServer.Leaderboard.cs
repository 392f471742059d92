using System.Globalization;
using System.Text.Json;
using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>The time boards: a run posted with the profile's secret, and a board read with it.</summary>
public sealed partial class ProfileServer
{
    public const string LeaderboardPath = "leaderboard/time";

    /// <summary>The rows of a board the screen shows; the player's own comes besides.</summary>
    public const int BoardRows = 10;

    public void PostTimeRun(ProfileCredentials who, TimeRunPost run, Action<ProfileReply, JsonElement> done) =>
        Call("POST", LeaderboardPath, JsonSerializer.Serialize(run, MessageJson.Default.TimeRunPost), who.Secret, done);

    /// <summary>The board of <paramref name="maze"/>, or with null the board over every maze.</summary>
    public void GetTimeBoard(ProfileCredentials who, int? maze, Action<ProfileReply, JsonElement> done) =>
        Call("GET", LeaderboardPath + "?top=" + BoardRows.ToString(CultureInfo.InvariantCulture)
            + (maze is { } m ? "&maze=" + m.ToString(CultureInfo.InvariantCulture) : ""), null, who.Secret, done);
}
