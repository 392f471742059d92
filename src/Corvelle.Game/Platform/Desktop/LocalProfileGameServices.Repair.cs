using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// A profile whose player id cannot name a saved game (an earlier version took an id with a newline at its
/// end from the server) would fail every cloud Save and Load from then on. It is mended when it is read.
/// </summary>
public sealed partial class LocalProfileGameServices
{
    private void RepairPlayerId(LocalProfile profile)
    {
        if (LocalSavedGames.IsValidName(profile.PlayerId))
        {
            return;
        }

        var trimmed = profile.PlayerId.Trim();
        if (LocalSavedGames.IsValidName(trimmed))
        {
            // Blanks around the id were never part of it: the server knows it, and the secret, without them.
            profile.PlayerId = trimmed;
            Log.Warning("Game services: the profile's player id had blanks around it; they are taken off.");
        }
        else
        {
            // Nothing here can be trusted to name the profile on the server: it starts again as a new local
            // profile, which registers with the server at the next call that reaches it.
            profile.PlayerId = NewPlayerId();
            profile.ServerAddress = string.Empty;
            profile.ServerSecret = string.Empty;
            Log.Warning("Game services: the profile's player id cannot name a saved game; a new id is made and registered again.");
        }

        _file.Write(profile);
    }
}
