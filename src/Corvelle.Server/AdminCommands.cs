/*
 * Turns command words into one operation on the server store and an exit code. Run blocks on
 * RunAsync, which finds the row in Commands for the group and verb, checks the option names
 * against it, and only then opens the store, ensures the schema and awaits the row's handler.
 * Handlers index their required options without looking, because that check has passed. They print
 * results and rejections to the given writer and return Ok or Failed.
 */
using System.Data.Common;
using System.Globalization;
using Corvelle.Server.Data;

namespace Corvelle.Server;

/// <summary>
/// The operator's command line: the daily banner and customer-service rewards. It works on the database
/// directly and is never reachable over HTTP.
/// </summary>
public static class AdminCommands
{
    public const int Ok = 0;
    /// <summary>
    /// Covers both a value a handler rejected and a database error.
    /// </summary>
    public const int Failed = 1;
    /// <summary>
    /// Returned only before the store is created, so the database was not touched.
    /// </summary>
    public const int Usage = 2;

    private const int RewardTypeMaxLength = 32;

    /// <summary>
    /// Required and Optional hold option names without the dashes. Together they are the full set a
    /// command accepts, so an option a handler reads must be listed here or RunAsync refuses it.
    /// </summary>
    private static readonly (string Group, string Verb, string[] Required, string[] Optional,
        Func<ServerStore, ServerSettings, Dictionary<string, string>, TextWriter, Task<int>> Run)[] Commands =
    [
        ("banner", "set", ["image", "link"], ["name"], BannerSetAsync),
        ("banner", "clear", [], [], BannerClearAsync),
        ("reward", "grant", ["cs", "type", "value"], [], RewardGrantAsync),
        ("reward", "list", [], ["cs"], RewardListAsync),
        ("cs", "list", [], [], CsListAsync),
        ("leaderboard", "refusals", [], [], RefusalsAsync),
    ];

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>
    /// Printed by UsageError and kept apart from Commands, so a new row there needs its line here
    /// too.
    /// </summary>
    public const string Help = """
        admin banner set --image <png or jpg file> --link <http(s) url> [--name <text>]
        admin banner clear
        admin reward grant --cs <csName> --type <hint|NoAds|...> --value <n>
        admin reward list [--cs <csName>]
        admin cs list
        admin leaderboard refusals
        """;

    /// <summary>Runs one admin command (the words after "admin"; a leading "admin" is skipped too).</summary>
    public static int Run(string[] args, ServerSettings settings, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(output);
        // Task.Run starts the work away from the caller's synchronization context, so blocking
        // here cannot deadlock on it. GetResult rethrows the original exception instead of an
        // AggregateException.
        return Task.Run(() => RunAsync(args, settings, output)).GetAwaiter().GetResult();
    }

    public static async Task<int> RunAsync(string[] args, ServerSettings settings, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(output);
        var words = args.Length > 0 && args[0] == "admin" ? args[1..] : args;
        // The length test comes first because words[2..] would throw on fewer than two words;
        // exactly two give an empty option set.
        if (words.Length < 2 || !TryReadOptions(words[2..], out var options))
        {
            return UsageError(output);
        }

        // Checked before the database is opened, so a mistyped command changes nothing.
        var found = Array.Find(Commands, c => c.Group == words[0] && c.Verb == words[1]);
        // Array.Find gives a default tuple when nothing matches, so a null Run means an unknown
        // command. A listed command still fails on a missing or foreign option: "reward list
        // --type hint" is refused, as only "cs" is listed there.
        if (found.Run is null
            || !found.Required.All(options.ContainsKey)
            || !options.Keys.All(key => found.Required.Contains(key) || found.Optional.Contains(key)))
        {
            return UsageError(output);
        }

        var command = found.Run;
        try
        {
            await using var store = ServerStore.Create(settings);
            await store.EnsureSchemaAsync().ConfigureAwait(false);
            // Awaited inside the try so the store is disposed after the handler ends, and the
            // handler's database errors reach the catch below.
            return await command(store, settings, options, output).ConfigureAwait(false);
        }
        catch (DbException error)
        {
            // Other exceptions, such as an I/O error while reading the image, pass on to the
            // caller.
            await output.WriteLineAsync($"database error: {error.Message}").ConfigureAwait(false);
            return Failed;
        }
    }

    private static async Task<int> BannerSetAsync(ServerStore store, ServerSettings settings, Dictionary<string, string> options, TextWriter output)
    {
        var imagePath = options["image"];
        var link = options["link"];
        // An absolute URI may have another scheme, such as mailto, hence the second test.
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return await FailAsync(output, "the link must be an absolute http or https address").ConfigureAwait(false);
        }

        var file = new FileInfo(imagePath);
        if (!file.Exists)
        {
            return await FailAsync(output, $"no such file: {imagePath}").ConfigureAwait(false);
        }

        // Tested before reading, so an oversized file is not loaded into memory.
        if (file.Length > settings.BannerImageLimit)
        {
            return await FailAsync(output, $"the image is {file.Length} bytes; at most {settings.BannerImageLimit} are allowed").ConfigureAwait(false);
        }

        var image = await File.ReadAllBytesAsync(file.FullName).ConfigureAwait(false);
        // The size is tested again on the bytes read, since the file may have grown meanwhile. The
        // format is judged by leading bytes, not by extension; an empty file matches neither
        // signature.
        if (image.Length > settings.BannerImageLimit || !(image.AsSpan().StartsWith(PngSignature) || image.AsSpan().StartsWith(JpegSignature)))
        {
            return await FailAsync(output, "the image must be a PNG or JPEG file").ConfigureAwait(false);
        }

        // Without --name, "summer.png" is labelled "summer".
        var name = options.TryGetValue("name", out var given) ? given : Path.GetFileNameWithoutExtension(file.Name);
        var uid = await store.SetBannerAsync(name, uri.AbsoluteUri, Convert.ToBase64String(image)).ConfigureAwait(false);
        await output.WriteLineAsync(Invariant($"banner {uid} set: \"{name}\" ({image.Length} bytes) -> {uri.AbsoluteUri}")).ConfigureAwait(false);
        return Ok;
    }

    private static async Task<int> BannerClearAsync(ServerStore store, ServerSettings settings, Dictionary<string, string> options, TextWriter output)
    {
        // Clearing when no banner is set still counts as success.
        var cleared = await store.ClearBannerAsync().ConfigureAwait(false);
        await output.WriteLineAsync(cleared > 0 ? "banner cleared" : "no banner was set").ConfigureAwait(false);
        return Ok;
    }

    private static async Task<int> RewardGrantAsync(ServerStore store, ServerSettings settings, Dictionary<string, string> options, TextWriter output)
    {
        var (csName, type, valueText) = (options["cs"], options["type"], options["value"]);
        // Only ASCII letters and digits pass, so "é" or a space is refused.
        if (type.Length is 0 or > RewardTypeMaxLength || type.AsSpan().ContainsAnyExcept("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_"))
        {
            return await FailAsync(output, $"the type must be 1 to {RewardTypeMaxLength} letters, digits or '_'").ConfigureAwait(false);
        }

        // NumberStyles.None takes bare digits: "0" passes, while "-1", "+5", " 5" and anything
        // above 2147483647 fail.
        if (!int.TryParse(valueText, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return await FailAsync(output, "the value must be a whole number from 0 up").ConfigureAwait(false);
        }

        var id = await store.GrantRewardAsync(csName, type, value).ConfigureAwait(false);
        // A null id is how the store reports that the name is unknown.
        if (id is null)
        {
            return await FailAsync(output, $"unknown csName: {csName}").ConfigureAwait(false);
        }

        await output.WriteLineAsync(Invariant($"reward {id} granted: {type} {value} to {csName}")).ConfigureAwait(false);
        return Ok;
    }

    private static async Task<int> RewardListAsync(ServerStore store, ServerSettings settings, Dictionary<string, string> options, TextWriter output)
    {
        // Null when --cs is left out.
        var rewards = await store.ListRewardsAsync(options.GetValueOrDefault("cs")).ConfigureAwait(false);
        await output.WriteLineAsync("id\tcsName\ttype\tvalue\tgranted\tdelivered").ConfigureAwait(false);
        foreach (var reward in rewards)
        {
            var delivered = reward.Delivered is { } at ? Stamp(at) : "pending";
            await output.WriteLineAsync(Invariant($"{reward.Id}\t{reward.CsName}\t{reward.Type}\t{reward.Value}\t{Stamp(reward.Granted)}\t{delivered}"))
                .ConfigureAwait(false);
        }

        return Ok;
    }

    private static async Task<int> CsListAsync(ServerStore store, ServerSettings settings, Dictionary<string, string> options, TextWriter output)
    {
        var names = await store.ListCsNamesAsync().ConfigureAwait(false);
        await output.WriteLineAsync("csName\tcreated\tpending rewards").ConfigureAwait(false);
        foreach (var row in names)
        {
            await output.WriteLineAsync(Invariant($"{row.CsName}\t{Stamp(row.Created)}\t{row.PendingRewards}")).ConfigureAwait(false);
        }

        return Ok;
    }

    /// <summary>The time-mode runs the leaderboard refused, counted by reason over every instance.</summary>
    private static async Task<int> RefusalsAsync(ServerStore store, ServerSettings settings, Dictionary<string, string> options, TextWriter output)
    {
        // Written before the query runs, so the header appears even if the query then fails.
        await output.WriteLineAsync("reason\truns").ConfigureAwait(false);
        foreach (var (reason, runs) in await store.RefusalsAsync().ConfigureAwait(false))
        {
            await output.WriteLineAsync(Invariant($"{reason}\t{runs}")).ConfigureAwait(false);
        }

        return Ok;
    }

    /// <summary>Reads "--key value" pairs; false on a stray word, a repeated key or a key without value.</summary>
    private static bool TryReadOptions(string[] words, out Dictionary<string, string> options)
    {
        // Ordinal keys make "--CS" different from "--cs".
        options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < words.Length; i += 2)
        {
            // The word after a key is taken as its value even if it starts with dashes: "--name
            // --link" sets name to "--link". The bounds test must precede words[i + 1].
            if (!words[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= words.Length
                || !options.TryAdd(words[i][2..], words[i + 1]))
            {
                return false;
            }
        }

        return true;
    }

    private static int UsageError(TextWriter output)
    {
        output.WriteLine("usage:");
        output.WriteLine(Help);
        return Usage;
    }

    /// <summary>
    /// For rejected values: one line of explanation, without the usage text.
    /// </summary>
    private static async Task<int> FailAsync(TextWriter output, string message)
    {
        await output.WriteLineAsync(message).ConfigureAwait(false);
        return Failed;
    }

    /// <summary>
    /// Converted to UTC first because the Z is a literal: 14:30 at +02:00 prints as 12:30:00Z.
    /// </summary>
    private static string Stamp(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString leaves the interpolated text unformatted until here, so numbers
    /// ignore the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
