/*
 * Checks how Content turns a path without its extension into a file, caches what it loads, and
 * chooses between the shipped and the player's folder. Each test gets a temporary folder filled by
 * the constructor, with Content.Root pointing at its content subfolder. Content is static, so its
 * root and cache are shared state, which the tests change through Root, Release and ReleaseAll.
 * Files are rewritten between loads to tell a cached answer from a fresh read, and LogCapture
 * collects what the loads report.
 */
using Corvelle.Engine.Resources;

namespace Corvelle.Engine.Tests.Resources;

public sealed class ContentTests : IDisposable
{
    private readonly FreshEngine _engine = new();
    private readonly TempFolder _folder = new();
    private readonly string _root;

    public ContentTests()
    {
        _root = _folder.File("content");
        _folder.Write("content/GameTable.bytes", "table");
        _folder.Write("content/MazeData/Maze_1.txt", "maze one");
        _folder.Write("content/MazeData/Maze_12.txt", "maze twelve");
        _folder.Write("content/MazeData/Maze_3.txt.bak", "old maze three");
        _folder.Write("content/Exact", "no extension");
        _folder.Write("content/Exact.txt", "with extension");
        _folder.Write("content/Fonts/Main.v2.ttf", "font");
        // A real file just outside the root, so a null for ../secret does not come merely from
        // nothing being there.
        _folder.Write("secret.txt", "outside the content folder");
        Content.Root = _root;
    }

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Maze_1 must not pick up Maze_12, whose name only starts the same. Maze_3 has just
    /// Maze_3.txt.bak, with two extensions, so it finds nothing, while Main.v2 finds Main.v2.ttf
    /// because the earlier dot is part of the name asked for. MazeData is a folder, not a file.
    /// </summary>
    [Theory]
    [InlineData("GameTable", "GameTable.bytes")]
    [InlineData("MazeData/Maze_1", "MazeData/Maze_1.txt")]
    [InlineData("MazeData/Maze_12", "MazeData/Maze_12.txt")]
    [InlineData("Exact", "Exact")]
    [InlineData("Fonts/Main.v2", "Fonts/Main.v2.ttf")]
    [InlineData("MazeData/Maze_3", null)]
    [InlineData("MazeData/Maze_2", null)]
    [InlineData("MazeData", null)]
    [InlineData("Nowhere/Maze_1", null)]
    public void A_path_names_a_file_with_any_one_extension_and_an_exact_name_wins(string path, string? expected)
    {
        var found = Content.Find(path);

        Assert.Equal(expected is null ? null : Path.Combine(_root, expected), found);
    }

    [Fact]
    public void Loads_are_cached_until_released()
    {
        Assert.Equal("maze twelve", Content.LoadText("MazeData/Maze_12"));
        Assert.Equal("table"u8.ToArray(), Content.LoadBytes("GameTable"));
        // Both files change on disk while their old content is cached; the next loads must not see
        // the change.
        _folder.Write("content/MazeData/Maze_12.txt", "maze twelve, rebuilt");
        _folder.Write("content/GameTable.bytes", "new table");

        Assert.Equal("maze twelve", Content.LoadText("MazeData/Maze_12"));
        // Callers share one cached array, so writing into it would change what later callers get.
        Assert.Same(Content.LoadBytes("GameTable"), Content.LoadBytes("GameTable"));

        Content.Release("MazeData/Maze_12");
        Assert.Equal("maze twelve, rebuilt", Content.LoadText("MazeData/Maze_12"));
        // Release drops one path only; GameTable keeps its old bytes until ReleaseAll.
        Assert.Equal("table"u8.ToArray(), Content.LoadBytes("GameTable"));

        Content.ReleaseAll();
        Assert.Equal("new table"u8.ToArray(), Content.LoadBytes("GameTable"));
    }

    [Fact]
    public void A_missing_resource_is_logged_by_its_path_and_found_once_it_exists()
    {
        using var log = new LogCapture();

        Assert.Null(Content.LoadText("MazeData/Maze_99"));
        Assert.Null(Content.LoadBytes("MazeData/Maze_99"));

        Assert.Equal(2, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains("MazeData/Maze_99", e));
        // A miss is not cached: the same path loads once the file is there, with no Release in
        // between.
        _folder.Write("content/MazeData/Maze_99.txt", "late maze");
        Assert.Equal("late maze", Content.LoadText("MazeData/Maze_99"));
    }

    /// <summary>
    /// Some of these, such as ./GameTable and MazeData//Maze_12, would lead to existing files if
    /// normalized, yet are refused as written.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("MazeData/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("./GameTable")]
    [InlineData("MazeData//Maze_12")]
    [InlineData("MazeData/")]
    [InlineData("MazeData\\Maze_12")]
    [InlineData("C:/secret")]
    [InlineData("")]
    public void Paths_that_could_leave_the_content_folder_are_refused(string path)
    {
        using var log = new LogCapture();

        Assert.Null(Content.Find(path));
        Assert.Null(Content.LoadText(path));
        Assert.Null(Content.LoadBytes(path));
        // Find returns null without logging; each of the two loads logs one error.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void Changing_the_root_drops_what_was_cached_from_the_old_one()
    {
        Assert.Equal("table", Content.LoadText("GameTable"));
        _folder.Write("other/GameTable.bytes", "other table");

        Content.Root = _folder.File("other");

        Assert.Equal("other table", Content.LoadText("GameTable"));
    }

    [Fact]
    public void An_installed_game_reads_the_players_content_first_and_saves_only_there()
    {
        AppInfo.PersistentDataPath = _folder.File("data");
        _folder.Write("data/content/MazeData/Maze_12.txt", "the player's maze twelve");
        _folder.Write("data/content/MazeData/Maze_40.map", "the player's maze forty");

        // From a checkout (no marker) the player's folder is not looked at, and saves go to the content folder.
        Assert.Null(Content.PlayerRoot);
        Assert.Equal(_root, Content.SaveRoot);
        Assert.Equal("maze twelve", Content.LoadText("MazeData/Maze_12"));
        Assert.Null(Content.Find("MazeData/Maze_40"));

        _folder.Write("content/" + ContentLocator.ReadOnlyMarker, "installed");
        // Assigning the same path again still counts: the marker takes effect and the text cached
        // above is dropped.
        Content.Root = _root;

        var player = _folder.File("data/content");
        Assert.Equal(player, Content.PlayerRoot);
        Assert.Equal(player, Content.SaveRoot);
        // The player's file wins over the shipped one of the same name, whatever their extensions; what the
        // player has not made is read from the shipped folder.
        Assert.Equal("the player's maze twelve", Content.LoadText("MazeData/Maze_12"));
        Assert.Equal("the player's maze forty", Content.LoadText("MazeData/Maze_40"));
        Assert.Equal("maze one", Content.LoadText("MazeData/Maze_1"));
        Assert.Equal(Path.Combine(_root, "GameTable.bytes"), Content.Find("GameTable"));

        // A file the player saves later is found at once, with no stale listing of the folder in the way.
        Content.Release("MazeData/Maze_1");
        _folder.Write("data/content/MazeData/Maze_1.txt", "the player's maze one");
        // Moves the folder's time stamp clearly forward, so the change is visible even if both
        // writes fall within the clock's resolution.
        Directory.SetLastWriteTimeUtc(_folder.File("data/content/MazeData"), DateTime.UtcNow.AddSeconds(5));
        Assert.Equal("the player's maze one", Content.LoadText("MazeData/Maze_1"));

        using var log = new LogCapture();
        Assert.Null(Content.LoadText("MazeData/Maze_77"));
        // The one error names the player's folder, since that is searched too.
        Assert.Contains(player, Assert.Single(log.Errors));
    }

    [Fact]
    public void The_content_folder_comes_from_the_environment_or_the_nearest_parent_that_has_one()
    {
        var deep = Directory.CreateDirectory(_folder.File("content/MazeData/build/bin")).FullName;
        var elsewhere = Directory.CreateDirectory(_folder.File("elsewhere")).FullName;
        using var log = new LogCapture();

        // An existing folder given as the first argument wins over the search upward from the
        // second.
        Assert.Equal(elsewhere, ContentLocator.Find(elsewhere, deep));
        Assert.Equal(_root, ContentLocator.Find(null, deep));
        // A given folder that does not exist is logged once, then the search runs as if none were
        // given.
        Assert.Equal(_root, ContentLocator.Find(_folder.File("missing"), deep));
        Assert.Single(log.Errors);
    }
}
