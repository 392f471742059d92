/*
 * Plays the game's part against the config, csNameCreate and csReward commands and checks the
 * result code in the JSON answer. Most tests start their own TestServer, change its state through
 * admin commands or directly in the database, and then send commands to see the effect. Tests that
 * depend on storage run once for each backend in Backends.All, while those about parsing, settings
 * and caching use SQLite alone. Time moves only through the server's clock where the cache is
 * tested, so nothing waits.
 */
using System.Text.Json;
using Corvelle.Server.Tests.Support;

namespace Corvelle.Server.Tests;

public sealed class GameCommandTests
{
    /// <summary>
    /// The smallest body that both config and csNameCreate accept.
    /// </summary>
    private const string Config = $$"""{"packageName":"{{TestServer.Project}}"}""";

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Config_answers_no_banner_then_the_admin_banner_then_none_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);

        var none = await server.ConfigAsync();
        // Comparing the raw text fixes the order of the properties, the spacing and the empty
        // values, which parsing would hide.
        Assert.Equal("""{"result":0,"percent":0,"bannerUID":0,"bannerName":"","androidUrl":"","iosUrl":"","bannerImage":""}""", none.GetRawText());

        var image = TestImages.WriteTemp(TestImages.Png);
        Assert.Equal(0, server.Admin("banner", "set", "--image", image, "--link", "https://example.org/more", "--name", "Winter").Exit);
        var first = await server.ConfigAsync();
        Assert.Equal(0, first.GetProperty("result").GetInt32());
        // Zero is the id of "no banner", so a real banner may have any other value.
        Assert.NotEqual(0, first.GetProperty("bannerUID").GetInt32());
        Assert.Equal("Winter", first.GetProperty("bannerName").GetString());
        Assert.Equal("https://example.org/more", first.GetProperty("androidUrl").GetString());
        Assert.Equal("https://example.org/more", first.GetProperty("iosUrl").GetString());
        Assert.Equal(TestImages.Png, Convert.FromBase64String(first.GetProperty("bannerImage").GetString()!));
        // The order of the names counts here too, so an answer with a banner has the same shape as
        // the empty one.
        Assert.Equal(
            ["result", "percent", "bannerUID", "bannerName", "androidUrl", "iosUrl", "bannerImage"],
            first.EnumerateObject().Select(p => p.Name));

        // A new banner gets a new id, so the game can tell it from the one it holds.
        var jpeg = TestImages.WriteTemp(TestImages.Jpeg);
        // The leading "admin" is accepted as well as left out. No --name is given, so the banner
        // takes the file's name without its extension.
        Assert.Equal(0, server.Admin("admin", "banner", "set", "--image", jpeg, "--link", "http://example.org/b").Exit);
        var second = await server.ConfigAsync();
        Assert.True(second.GetProperty("bannerUID").GetInt32() > first.GetProperty("bannerUID").GetInt32());
        Assert.Equal(Path.GetFileNameWithoutExtension(jpeg), second.GetProperty("bannerName").GetString());

        Assert.Equal(0, server.Admin("banner", "clear").Exit);
        var cleared = await server.ConfigAsync();
        Assert.Equal(0, cleared.GetProperty("result").GetInt32());
        Assert.Equal(0, cleared.GetProperty("bannerUID").GetInt32());
    }

    [Fact]
    public async Task A_running_instance_answers_config_from_its_copy_until_the_cache_time_is_up()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.ConfigCacheTime = TimeSpan.FromSeconds(5));
        // This first call matters: it makes the server take its copy, with no banner in it, at
        // time zero.
        Assert.Equal(0, (await server.ConfigAsync()).GetProperty("bannerUID").GetInt32());

        Assert.Equal(0, server.Admin("banner", "set", "--image", TestImages.WriteTemp(TestImages.Png), "--link", "https://example.org/").Exit);
        // At 4.9 s the copy is still inside its 5 s, so the banner set meanwhile must not show.
        server.Clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.Equal(0, (await server.ConfigAsync()).GetProperty("bannerUID").GetInt32());

        // This brings the total to exactly 5 s, which shows that the copy ends at the limit and
        // not just after it.
        server.Clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.NotEqual(0, (await server.ConfigAsync()).GetProperty("bannerUID").GetInt32());

        Assert.Equal(0, server.Admin("banner", "clear").Exit);
        // The call before the clear renewed the copy, so a full 5 s must pass again before the
        // removal is seen.
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(0, (await server.ConfigAsync()).GetProperty("bannerUID").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Rewards_arrive_in_grant_order_once_and_then_there_is_nothing_to_grant(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var csName = await server.NewCsNameAsync();
        var other = await server.NewCsNameAsync();
        Assert.NotEqual(csName, other);

        // 2402 says that the name is known but has nothing waiting; compare 2401 at the end for a
        // name that does not exist.
        Assert.Equal(2402, (await server.RewardsAsync(csName)).GetProperty("result").GetInt32());

        Assert.Equal(0, server.Admin("reward", "grant", "--cs", csName, "--type", "hint", "--value", "3").Exit);
        // A grant to the other name is placed between the first name's grants, so mixing the two
        // up would show in both answers.
        Assert.Equal(0, server.Admin("reward", "grant", "--cs", other, "--type", "hint", "--value", "9").Exit);
        Assert.Equal(0, server.Admin("reward", "grant", "--cs", csName, "--type", "hint", "--value", "2").Exit);
        Assert.Equal(0, server.Admin("reward", "grant", "--cs", csName, "--type", "NoAds", "--value", "1").Exit);

        var answer = await server.RewardsAsync(csName);
        Assert.Equal(0, answer.GetProperty("result").GetInt32());
        // The two hint grants stay separate entries, 3 then 2, and are not added up to 5.
        Assert.Equal(
            [("hint", 3), ("hint", 2), ("NoAds", 1)],
            answer.GetProperty("rewards").EnumerateArray().Select(r => (r.GetProperty("type").GetString(), r.GetProperty("value").GetInt32())));

        // Handing rewards out uses them up, so the same question now finds nothing, while the
        // other name's 9 is untouched.
        Assert.Equal(2402, (await server.RewardsAsync(csName)).GetProperty("result").GetInt32());
        var others = await server.RewardsAsync(other);
        Assert.Equal(9, Assert.Single(others.GetProperty("rewards").EnumerateArray()).GetProperty("value").GetInt32());

        Assert.Equal(2401, (await server.RewardsAsync("NO0SUCH0ID")).GetProperty("result").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_reward_asked_for_at_once_through_two_instances_is_handed_out_once(string backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        await using var second = await first.StartSiblingAsync();
        var csName = await first.NewCsNameAsync();
        Assert.Equal(0, first.Admin("reward", "grant", "--cs", csName, "--type", "hint", "--value", "5").Exit);

        // Even numbers go to the first instance and odd ones to the second, eight each, all
        // started before any is awaited. Only the shared database can then decide who gets the
        // reward; a lock inside one process would not be enough.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => (i % 2 == 0 ? first : second).RewardsAsync(csName)));

        var codes = answers.Select(a => a.GetProperty("result").GetInt32()).ToList();
        // One winner and fifteen empty answers account for all sixteen, so no request may fail
        // with another code because of the contention.
        Assert.Equal(1, codes.Count(c => c == 0));
        Assert.Equal(15, codes.Count(c => c == 2402));
        // With a single grant the list has two lines, and the second is the reward itself, which
        // must no longer be pending.
        var listed = first.Admin("reward", "list", "--cs", csName).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, listed.Length);
        Assert.DoesNotContain("pending", listed[1]);
    }

    [Theory]
    [InlineData("config", """{"packageName":"com.other.game"}""")]
    [InlineData("csNameCreate", """{"packageName":"com.brannock.corvelle.extra"}""")]
    [InlineData("csReward", """{"packageName":"","csName":"ABC"}""")]
    public async Task Another_project_is_unknown_for_every_command(string command, string body)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // The name must match as a whole: a longer one that begins with the known project is
        // refused, and so is an empty one. The csReward row gives 1401 and not 2401 although no
        // such name exists, so the project is judged first.
        Assert.Equal(1401, (await server.CommandAsync(command, body)).GetProperty("result").GetInt32());
    }

    [Fact]
    public async Task The_known_project_is_a_setting()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s.ProjectName = "com.example.maze");
        // Once the setting names another project, the usual one is as unknown as any other.
        Assert.Equal(1401, (await server.ConfigAsync()).GetProperty("result").GetInt32());
        Assert.Equal(0, (await server.CommandAsync("config", """{"packageName":"com.example.maze"}""")).GetProperty("result").GetInt32());
    }

    /// <summary>
    /// Covers no JSON, JSON cut off before its last brace, JSON that is not an object, and required
    /// fields that are missing, null or of the wrong type. The last row is well formed but one
    /// level too deep: the object and sixteen arrays make seventeen.
    /// </summary>
    public static TheoryData<string, string> BadBodies => new()
    {
        { "config", "" },
        { "config", "not json" },
        { "config", """{"packageName":"com.brannock.corvelle" """ },
        { "config", """["com.brannock.corvelle"]""" },
        { "config", "\"com.brannock.corvelle\"" },
        { "config", "{}" },
        { "config", """{"packageName":42}""" },
        { "config", """{"packageName":null}""" },
        { "csNameCreate", """{"package":"com.brannock.corvelle"}""" },
        { "csReward", """{"packageName":"com.brannock.corvelle"}""" },
        { "csReward", """{"packageName":"com.brannock.corvelle","csName":7}""" },
        { "config", """{"packageName":"com.brannock.corvelle","x":""" + new string('[', 16) + new string(']', 16) + "}" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_no_request_object_is_result_401_with_status_200(string command, string body)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var answer = await server.CommandAsync(command, body);
        // An unreadable body is 401, distinct from the 1401 given when a readable name is not the
        // known project.
        Assert.Equal(401, answer.GetProperty("result").GetInt32());
    }

    [Fact]
    public async Task Nesting_up_to_the_depth_limit_is_read()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // The object itself is one level, so fifteen arrays inside reach the limit of sixteen.
        var body = """{"packageName":"com.brannock.corvelle","x":""" + new string('[', 15) + new string(']', 15) + "}";
        // The unknown property "x" is otherwise ignored, so depth is the only thing tested here.
        Assert.Equal(0, (await server.CommandAsync("config", body)).GetProperty("result").GetInt32());
    }

    [Theory]
    [InlineData("application/x-www-form-urlencoded", 0)]
    [InlineData("application/json", 0)]
    [InlineData("application/json; charset=utf-8", 0)]
    [InlineData("text/plain", 401)]
    [InlineData("multipart/form-data; boundary=x", 401)]
    public async Task The_form_type_and_plain_json_are_read(string contentType, int result)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // The body is the same valid JSON each time, so the declared type alone decides, and a
        // charset parameter does not spoil a match.
        Assert.Equal(result, (await server.CommandAsync("config", Config, contentType)).GetProperty("result").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_query_that_fails_in_the_database_is_a_9xx_result(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var csName = await server.NewCsNameAsync();
        // The name is created first because csReward needs an existing one. Dropping two tables
        // makes single queries fail while the database itself still opens.
        await server.Database.ExecuteAsync("DROP TABLE reward");
        await server.Database.ExecuteAsync("DROP TABLE banner");

        Assert.Equal(904, (await server.ConfigAsync()).GetProperty("result").GetInt32());
        Assert.Equal(904, (await server.RewardsAsync(csName)).GetProperty("result").GetInt32());
        // Creating a name uses neither dropped table, so one failing command does not take the
        // others down.
        Assert.Equal(0, (await server.CommandAsync("csNameCreate", Config)).GetProperty("result").GetInt32());
    }

    [Fact]
    public async Task A_database_that_cannot_be_opened_is_result_999()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // A good answer first proves that the later 999 comes from the swap below and not from the
        // set-up.
        Assert.Equal(0, (await server.ConfigAsync()).GetProperty("result").GetInt32());

        // The file goes and a folder takes its name; pooled connections are let go so the next one must open it.
        File.Move(server.Database.SqlitePath, server.Database.SqlitePath + ".gone");
        // SQLite would create a missing file on opening, but it cannot open a folder as a
        // database.
        Directory.CreateDirectory(server.Database.SqlitePath);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        // 999 stands for a database that cannot be opened, as against 904 for a query that fails
        // in an open one.
        Assert.Equal(999, (await server.ConfigAsync()).GetProperty("result").GetInt32());
        Assert.Equal(999, (await server.CommandAsync("csNameCreate", Config)).GetProperty("result").GetInt32());
        using var health = await server.Client.GetAsync("/health");
        // Health reports the same trouble through the HTTP status, not through a result code.
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, health.StatusCode);
    }
}
