namespace Corvelle.Server.Data;

internal enum SecretRetired
{
    Retired,

    /// <summary>The profile has no such secret.</summary>
    NotFound,

    /// <summary>The secret the call was signed with was retired itself a moment before.</summary>
    CallerRetired,
}
