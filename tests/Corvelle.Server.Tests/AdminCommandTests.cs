/*
 * Exercises the admin commands for rewards, ids and banners, both through a running test server
 * and by calling AdminCommands.Run directly. The server tests issue a command, check its exit code
 * and output, and then ask the server as a game would, to see whether the database really changed.
 * The server's clock is moved by hand, so the times in the listings are exact. Refused commands
 * must leave no trace: no reward, no banner and, for usage errors, no database file.
 */
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

public sealed class AdminCommandTests
{
    /// <summary>
    /// The clock starts at 09:30. The first id is made then, the second id and both grants at
    /// 09:31, and the first id collects its reward at 09:32; those are the times expected in the
    /// listings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Rewards_and_ids_are_listed_with_what_is_still_pending(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var first = await server.NewCsNameAsync();
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var second = await server.NewCsNameAsync();
        var grant = server.Admin("reward", "grant", "--cs", first, "--type", "hint", "--value", "3");
        Assert.Equal((0, $"reward 1 granted: hint 3 to {first}\n"), grant);
        Assert.Equal(0, server.Admin("reward", "grant", "--cs", second, "--type", "NoAds", "--value", "1").Exit);

        Assert.Equal(
            $"csName\tcreated\tpending rewards\n{first}\t2026-12-24 09:30:00Z\t1\n{second}\t2026-12-24 09:31:00Z\t1\n",
            server.Admin("cs", "list").Output);

        server.Clock.Advance(TimeSpan.FromMinutes(1));
        // Asking for rewards is what delivers them, so this call turns the first row from pending
        // to a delivery time and lowers that id's pending count to 0.
        await server.RewardsAsync(first);
        var all = server.Admin("reward", "list");
        Assert.Equal(0, all.Exit);
        Assert.Equal(
            [
                "id\tcsName\ttype\tvalue\tgranted\tdelivered",
                $"1\t{first}\thint\t3\t2026-12-24 09:31:00Z\t2026-12-24 09:32:00Z",
                $"2\t{second}\tNoAds\t1\t2026-12-24 09:31:00Z\tpending",
            ],
            all.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var one = server.Admin("reward", "list", "--cs", second).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One header line and one reward: the filter has left out the other id's row.
        Assert.Equal(2, one.Length);
        Assert.StartsWith($"2\t{second}\tNoAds", one[1]);
        Assert.Contains($"{first}\t2026-12-24 09:30:00Z\t0", server.Admin("cs", "list").Output);
    }

    /// <summary>
    /// A null csName stands for an id that exists, so in those rows only the type or the value can
    /// be the cause of the refusal. 4294967296 is 2 to the power 32, a whole number too large for a
    /// 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("NO0SUCH0ID", "hint", "1", "unknown csName")]
    [InlineData(null, "hint", "-1", "whole number")]
    [InlineData(null, "hint", "three", "whole number")]
    [InlineData(null, "hint", "4294967296", "whole number")]
    [InlineData(null, "no ads", "1", "the type")]
    [InlineData(null, "", "1", "the type")]
    public async Task A_grant_that_cannot_be_right_is_refused_and_grants_nothing(string? csName, string type, string value, string message)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var known = await server.NewCsNameAsync();

        var (exit, output) = server.Admin("reward", "grant", "--cs", csName ?? known, "--type", type, "--value", value);

        Assert.Equal(AdminCommands.Failed, exit);
        Assert.Contains(message, output);
        // Result 2402 means there is nothing to hand out, so the refused grant stored no reward
        // for the known id.
        Assert.Equal(2402, (await server.RewardsAsync(known)).GetProperty("result").GetInt32());
    }

    /// <summary>
    /// The first column names an image that the test below builds. Rows with a bad image have a
    /// good link and the other way round, so each message has a single possible cause.
    /// </summary>
    public static TheoryData<string, string, string> BadBanners => new()
    {
        { "text", "https://example.org/", "PNG or JPEG" },
        { "gif", "https://example.org/", "PNG or JPEG" },
        { "empty", "https://example.org/", "PNG or JPEG" },
        { "large", "https://example.org/", "at most 1024" },
        { "missing", "https://example.org/", "no such file" },
        { "png", "ftp://example.org/banner", "http or https" },
        { "png", "javascript:alert(1)", "http or https" },
        { "png", "/relative/link", "http or https" },
        { "png", "example.org", "http or https" },
    };

    [Theory]
    [MemberData(nameof(BadBanners))]
    public async Task A_banner_that_is_no_image_too_large_or_links_elsewhere_is_refused(string image, string link, string message)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.BannerImageLimit = 1024);
        // The large image starts with a real PNG and adds 1024 bytes, so it passes as a PNG and
        // fails on size alone. The gif has a genuine GIF signature but is still refused, and the
        // default arm gives the valid image for the link rows.
        var path = image switch
        {
            "text" => TestImages.WriteTemp("<html>banner</html>"u8.ToArray()),
            "gif" => TestImages.WriteTemp("GIF89a\x01\x00"u8.ToArray()),
            "empty" => TestImages.WriteTemp([]),
            "large" => TestImages.WriteTemp([.. TestImages.Png, .. new byte[1024]]),
            "missing" => Path.Combine(TempFolder.Root, "no-such-banner.png"),
            _ => TestImages.WriteTemp(TestImages.Png),
        };

        var (exit, output) = server.Admin("banner", "set", "--image", path, "--link", link);

        Assert.Equal(AdminCommands.Failed, exit);
        Assert.Contains(message, output);
        // A bannerUID of 0 means that no banner is set.
        Assert.Equal(0, (await server.ConfigAsync()).GetProperty("bannerUID").GetInt32());
    }

    [Fact]
    public async Task An_image_of_exactly_the_limit_is_taken()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.BannerImageLimit = 1024);
        // Padding fills the file up to exactly 1024 bytes, which fixes the limit as inclusive.
        var path = TestImages.WriteTemp([.. TestImages.Png, .. new byte[1024 - TestImages.Png.Length]]);
        Assert.Equal(0, server.Admin("banner", "set", "--image", path, "--link", "https://example.org/").Exit);
        Assert.NotEqual(0, (await server.ConfigAsync()).GetProperty("bannerUID").GetInt32());
    }

    /// <summary>
    /// The rows cover no arguments, an unfinished command, an option without its value, a missing,
    /// repeated or unknown option, and a stray word. All must be caught while reading the
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("admin")]
    [InlineData("banner")]
    [InlineData("banner", "show")]
    [InlineData("banner", "set", "--image")]
    [InlineData("banner", "set", "--link", "https://example.org/")]
    [InlineData("banner", "clear", "--all", "yes")]
    [InlineData("reward", "grant", "--cs", "X", "--type", "hint")]
    [InlineData("reward", "grant", "--cs", "X", "--cs", "Y", "--type", "hint", "--value", "1")]
    [InlineData("reward", "list", "--id", "X")]
    [InlineData("reward", "list", "stray")]
    [InlineData("cs", "create")]
    public void A_command_that_is_not_one_of_the_admin_commands_prints_the_usage(params string[] args)
    {
        var settings = new ServerSettings { DatabasePath = Path.Combine(TempFolder.NewFolder(), "never-opened.db") };
        using var output = new StringWriter();

        Assert.Equal(AdminCommands.Usage, AdminCommands.Run(args, settings, output));
        Assert.Contains("admin reward grant --cs <csName>", output.ToString());
        // Settings name a file in a new folder, so its absence shows that a usage error is found
        // before the database is opened.
        Assert.False(File.Exists(settings.DatabasePath));
    }

    [Fact]
    public async Task The_admin_creates_the_database_it_is_pointed_at()
    {
        await using var database = await TestDatabase.CreateAsync(Backends.Sqlite);
        var settings = TestServer.NewSettings(database);
        using var output = new StringWriter();

        Assert.Equal(AdminCommands.Ok, AdminCommands.Run(["cs", "list"], settings, output));
        // With no ids the listing is still a success and consists of the header line alone.
        Assert.Equal("csName\tcreated\tpending rewards\n", output.ToString());
        Assert.True(File.Exists(database.SqlitePath));
    }
}
