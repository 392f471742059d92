/*
 * Checks the desktop analytics log, which appends each event to a file in the data folder as one
 * line of JSON. The tests log through JsonLinesAnalytics and then parse the file line by line.
 * Failures are staged on disk: a folder in the file's place blocks writing until it is deleted,
 * and a file in the folder's place blocks it for good. Events that cannot be written wait in
 * memory up to a limit and go out, oldest first, with the next event that can be written.
 */
using System.Text.Json.Nodes;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Platform.Desktop;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The offset of nine hours makes local and UTC time fall on different days: 07:08:09 on 6 May
    /// is 22:08:09 on 5 May in UTC.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2031, 5, 6, 7, 8, 9, 123, TimeSpan.FromHours(9));

    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_its_name_parameters_and_utc_time()
    {
        var analytics = new JsonLinesAnalytics(_data.Path, () => Moment);

        analytics.LogEvent("Maze_StageClear", new AnalyticsParameter("StageId", "12"), new AnalyticsParameter("ClearTime", "17.25"));
        analytics.LogEvent("ShowAquarium");
        // The line break must be escaped in the JSON. Written raw it would split the event and
        // give four lines instead of three.
        analytics.LogEvent("Click Ingame Banner", new AnalyticsParameter("Note", "quote \" and\nnew line, 물고기"));

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(3, lines.Length);
        var first = JsonNode.Parse(lines[0])!;
        Assert.Equal("Maze_StageClear", (string?)first["event"]);
        Assert.Equal("12", (string?)first["parameters"]!["StageId"]);
        Assert.Equal("17.25", (string?)first["parameters"]!["ClearTime"]);
        Assert.Equal("2031-05-05T22:08:09.123Z", (string?)first["time"]);
        // An event without parameters still carries an empty object, so readers of the file need
        // no check for a missing one.
        Assert.Empty(JsonNode.Parse(lines[1])!["parameters"]!.AsObject());
        Assert.Equal("quote \" and\nnew line, 물고기", (string?)JsonNode.Parse(lines[2])!["parameters"]!["Note"]);
    }

    [Fact]
    public void A_new_run_appends_to_the_same_file()
    {
        // Two instances over one folder stand for two runs; the second must not overwrite what the
        // first wrote.
        new JsonLinesAnalytics(_data.Path).LogEvent("TimemodeStart");
        new JsonLinesAnalytics(_data.Path).LogEvent("TimemodeClear", new AnalyticsParameter("ClearTime", "31.5"));

        var lines = File.ReadAllLines(_data.File(JsonLinesAnalytics.FileName));
        Assert.Equal(["TimemodeStart", "TimemodeClear"], lines.Select(l => (string?)JsonNode.Parse(l)!["event"]));
    }

    [Fact]
    public void A_file_cut_off_mid_line_keeps_its_text_and_the_next_event_gets_its_own_line()
    {
        var path = _data.File(JsonLinesAnalytics.FileName);
        // The text has no line break at its end, as after a crash in mid-write. An event appended
        // straight to it would be lost in the broken line.
        File.WriteAllText(path, "{\"event\":\"Maze_StageSt\u0000garbage");

        using var log = new LogCapture();
        var analytics = new JsonLinesAnalytics(_data.Path);
        analytics.LogEvent("Maze_UseHint", new AnalyticsParameter("StageId", "3"));
        analytics.LogEvent("Maze_UseHint", new AnalyticsParameter("StageId", "4"));

        var lines = File.ReadAllLines(path);
        Assert.Equal("{\"event\":\"Maze_StageSt\u0000garbage", lines[0]);
        // Only the first event needs a line break put before it; the second follows without an
        // empty line, which would fail to parse here.
        Assert.Equal(["3", "4"], lines.Skip(1).Select(l => (string?)JsonNode.Parse(l)!["parameters"]!["StageId"]));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_unwritable_file_loses_no_event_and_says_so_once()
    {
        var path = _data.File(JsonLinesAnalytics.FileName);
        // Opening the path for writing fails as long as a folder has that name.
        Directory.CreateDirectory(path); // a folder in the file's place
        var analytics = new JsonLinesAnalytics(_data.Path);

        using var log = new LogCapture();
        analytics.LogEvent("Maze_StageStart", new AnalyticsParameter("StageId", "1"));
        analytics.LogEvent("Maze_StageStart", new AnalyticsParameter("StageId", "2"));

        // Two events failed but one error was logged, so a lasting fault does not flood the log.
        Assert.Single(log.Errors);
        Assert.Equal(2, analytics.UnwrittenCount);

        Directory.Delete(path);
        // Logging is what triggers the next attempt: the two waiting lines are written before the
        // new one, which keeps the order 1, 2, 3.
        analytics.LogEvent("Maze_StageStart", new AnalyticsParameter("StageId", "3"));

        Assert.Equal(0, analytics.UnwrittenCount);
        Assert.Equal(["1", "2", "3"], File.ReadAllLines(path).Select(l => (string?)JsonNode.Parse(l)!["parameters"]!["StageId"]));
    }

    [Fact]
    public void Waiting_lines_are_bounded_and_the_oldest_go_first()
    {
        var path = _data.File(JsonLinesAnalytics.FileName);
        Directory.CreateDirectory(path);
        var analytics = new JsonLinesAnalytics(_data.Path);

        // The capture keeps the expected error out of the test's output; its lines are not looked
        // at.
        using (new LogCapture())
        {
            // Five more events than fit are logged, so 0 to 4 are dropped and 5 is the oldest
            // still waiting.
            for (var i = 0; i < JsonLinesAnalytics.MaxUnwrittenLines + 5; i++)
            {
                analytics.LogEvent("E", new AnalyticsParameter("N", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        Assert.Equal(JsonLinesAnalytics.MaxUnwrittenLines, analytics.UnwrittenCount);
        Directory.Delete(path);
        analytics.LogEvent("E", new AnalyticsParameter("N", "last"));

        var lines = File.ReadAllLines(path);
        Assert.Equal(JsonLinesAnalytics.MaxUnwrittenLines, lines.Length);
        // The new event joins the full queue before it is written, which pushes out 5 as well. The
        // file therefore starts at 6 and still holds exactly the maximum number of lines.
        Assert.Equal("6", (string?)JsonNode.Parse(lines[0])!["parameters"]!["N"]);
        Assert.Equal("last", (string?)JsonNode.Parse(lines[^1])!["parameters"]!["N"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_event_without_a_name_is_dropped_with_an_error(string name)
    {
        var analytics = new JsonLinesAnalytics(_data.Path);

        using var log = new LogCapture();
        analytics.LogEvent(name, new AnalyticsParameter("StageId", "1"));

        Assert.Single(log.Errors);
        // The event is dropped before anything touches the disk, so not even an empty file
        // appears.
        Assert.False(File.Exists(analytics.FilePath));
    }

    [Fact]
    public async Task The_dependency_check_reports_a_writable_folder_available_and_a_blocked_one_missing()
    {
        // An ordinary file takes this name, so no folder can be created below it.
        var blocked = _data.File("blocked");
        File.WriteAllText(blocked, "");
        using var log = new LogCapture();

        Assert.Equal(AnalyticsDependencyStatus.Available, await Check(new JsonLinesAnalytics(_data.Path)));
        Assert.Equal(AnalyticsDependencyStatus.UnavailableMissing, await Check(new JsonLinesAnalytics(Path.Combine(blocked, "data"))));

        // Logging into a blocked folder still does not throw.
        new JsonLinesAnalytics(Path.Combine(blocked, "data")).LogEvent("ShowAquarium");
    }

    private static Task<AnalyticsDependencyStatus> Check(JsonLinesAnalytics analytics)
    {
        // Continuations run asynchronously so that the awaiting test does not go on inside the
        // client's callback.
        var done = new TaskCompletionSource<AnalyticsDependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        analytics.CheckDependencies(done.SetResult);
        // A callback that never comes ends in a TimeoutException after 10 seconds instead of a
        // hanging test run.
        return done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }
}
