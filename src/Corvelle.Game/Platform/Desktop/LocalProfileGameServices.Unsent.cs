using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Saves kept here while the game server was away are sent at the next sign-in that reaches it, so the
/// promise of the "sent when the server answers" notice holds even when the player saves no more.
/// </summary>
public sealed partial class LocalProfileGameServices
{
    private void SendUnsent()
    {
        if (_profile is null || Credentials(_profile) is not { } who)
        {
            return;
        }

        foreach (var copy in _saves.ReadUnsent())
        {
            // Only this profile's: a copy of another id is not this secret's to send.
            if (!copy.Name.StartsWith(who.PlayerId + "_", StringComparison.Ordinal) || !TryDecode(copy.Data, out var content))
            {
                continue;
            }

            _server!.PutSave(who, copy.Name, copy.Description, copy.PlayedTimeMs, content, (reply, _) =>
            {
                Note(reply, "sending a save kept here");
                // A newer save may have been written meanwhile; only the copy that was sent is marked.
                if (reply == ProfileReply.Ok && _saves.Read(copy.Name) is { Unsent: true } current && current.Data == copy.Data)
                {
                    current.Unsent = false;
                    _saves.Write(current);
                    Debug("a save kept here was sent to the game server");
                }
            });
        }
    }
}
