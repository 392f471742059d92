/*
 * Checks that maze texts are saved and loaded through real files in a temporary content folder.
 * SaveMapData appends a line to a file under MazeData, while the load methods return the first
 * line of a file without its line ending. Loads by number go through the content resources, which
 * keep text already read, so several tests change files between two loads to show when the kept
 * text must give way. Each test gets its own folder and engine, and Dispose removes both.
 */
using System.Text;
using Corvelle.Engine;
using Corvelle.Engine.Resources;
using Corvelle.Game.Maze;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Game.Tests.Maze;

public sealed class MapDataSaveLoadTests : IDisposable
{
    /// <summary>
    /// Size, cell records, line points and the line's origin, parted by ＄. Points are offsets from
    /// the origin: here -1_0 from 0.5_0.5 is (-0.5, 0.5), cell 0, and 0_0 is cell 1. The second
    /// text runs the other way and has the same length, which the test of changed files relies on.
    /// </summary>
    private const string First = "2_1＄0_1_0_1_1_-0.5_0.5％1_1_1_1_0_0.5_0.5％＄-1_0％0_0％＄0.5_0.5";
    private const string Second = "2_1＄0_1_0_1_1_-0.5_0.5％1_1_1_1_0_0.5_0.5％＄0_0％-1_0％＄0.5_0.5";

    private readonly FreshEngine _engine = new();
    private readonly string _root = Directory.CreateTempSubdirectory("corvelle-maps-").FullName;

    /// <summary>
    /// Field initialisers run before this body, so the root is set once the fresh engine and the
    /// folder exist.
    /// </summary>
    public MapDataSaveLoadTests() => Content.Root = _root;

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_saved_map_is_at_once_the_stage_resource_of_its_number()
    {
        var art = MazeArt.Parse(
            "#####",
            "#c d#",
            "# ###",
            "#a b#",
            "#####");
        var text = art.MapText("acd", new MapPoint(0, 0));

        Assert.True(MapDataSaveLoad.SaveMapData(text, "Maze_9.txt"));

        var path = Path.Combine(_root, "MazeData", "Maze_9.txt");
        Assert.Equal(path, Path.GetFullPath(MapDataSaveLoad.pathForDocumentsFile("Maze_9.txt")));
        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark; the file must begin with the map's
        // own first digit.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(text + "\n", Encoding.UTF8.GetString(bytes));
        var loaded = MapDataSaveLoad.LoadMapResouceData(9);
        Assert.Equal(text, loaded);
        Assert.True(MapTextParser.TryParse(loaded, "MazeData/Maze_9", out var map, out _));
        // Parsing and writing again must give the identical text, so nothing is lost between the
        // two formats.
        Assert.Equal(text, MapTextWriter.Write(map));
    }

    [Fact]
    public void A_map_read_again_is_the_text_read_before_until_its_file_changes()
    {
        var path = Path.Combine(_root, "MazeData", "Maze_5.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, First + "\n");
        var read = MapDataSaveLoad.LoadMapResouceData(5);
        // Same, not Equal: the second load must hand back the very string object of the first.
        Assert.Same(read, MapDataSaveLoad.LoadMapResouceData(5));

        // Changed in place, same length and stamped a second later: read from the file again.
        File.WriteAllText(path, Second + "\n");
        // Two quick writes may get the same time stamp, and the length is equal too, so the stamp
        // is pushed on to make the change visible.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(1));
        Assert.Equal(Second, MapDataSaveLoad.LoadMapResouceData(5));

        // A file beside it that now takes its name (the folder changed), and a file gone.
        File.Move(path, path + ".old");
        // The resource name has no extension, so Maze_5.map can answer for it. The renamed file
        // still holds the second text, so getting the first one back shows which file was read.
        File.WriteAllText(Path.Combine(_root, "MazeData", "Maze_5.map"), First + "\n");
        Assert.Equal(First, MapDataSaveLoad.LoadMapResouceData(5));
        File.Delete(Path.Combine(_root, "MazeData", "Maze_5.map"));
        File.Delete(path + ".old");
        Assert.Null(MapDataSaveLoad.LoadMapResouceData(5));
    }

    [Fact]
    public void An_installed_game_saves_into_the_players_content_and_plays_that_before_the_shipped_map()
    {
        // The first read keeps the shipped text; the save must make the next read see the player's.
        var shipped = Path.Combine(_root, "MazeData", "Maze_7.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        File.WriteAllText(shipped, First + "\n");
        File.WriteAllText(Path.Combine(_root, ContentLocator.ReadOnlyMarker), "installed");
        AppInfo.PersistentDataPath = Path.Combine(_root, "player");
        // The constructor set the root before the marker and the player's data path existed, so it
        // is assigned again now that both are in place.
        Content.Root = _root;
        Assert.Equal(First, MapDataSaveLoad.LoadMapResouceData(7));

        Assert.True(MapDataSaveLoad.SaveMapData(Second, "Maze_7.txt"));

        var saved = Path.Combine(_root, "player", "content", "MazeData", "Maze_7.txt");
        Assert.Equal(saved, Path.GetFullPath(MapDataSaveLoad.pathForDocumentsFile("Maze_7.txt")));
        Assert.Equal(Second + "\n", File.ReadAllText(saved));
        Assert.Equal(First + "\n", File.ReadAllText(shipped));
        // The player's file is new, so the saved map is its first line. Had the save gone to the
        // shipped file, it would stand second and the load would still give the shipped map.
        Assert.Equal(Second, MapDataSaveLoad.LoadMapResouceData(7));
    }

    [Fact]
    public void Saving_a_number_twice_appends_and_every_reader_takes_the_first_map_text()
    {
        // A second save under one number does not replace the map: the file grows to two lines,
        // and the earlier one is still what loads.
        Assert.True(MapDataSaveLoad.SaveMapData(First, "Maze_4.txt"));
        Assert.True(MapDataSaveLoad.SaveMapData(Second, "Maze_4.txt"));

        Assert.Equal(First + "\n" + Second + "\n", File.ReadAllText(MapDataSaveLoad.pathForDocumentsFile("Maze_4.txt")));
        Assert.Equal(First, MapDataSaveLoad.LoadMapTextData("Maze_4.txt"));
        var resource = MapDataSaveLoad.LoadMapResouceData(4);
        Assert.Equal(First, resource);
        Assert.True(MapTextParser.TryParse(resource, "MazeData/Maze_4", out _, out var error), error?.Message);
    }

    [Fact]
    public void Time_mode_mazes_are_read_from_their_own_resources()
    {
        Directory.CreateDirectory(Path.Combine(_root, "MazeData"));
        // The two files start with different maps, so a mix-up of the names would show. The
        // Windows line ending checks that no carriage return is left on the text.
        File.WriteAllText(Path.Combine(_root, "MazeData", "MazeTimeMode_0.txt"), Second + "\r\n" + First + "\r\n");
        File.WriteAllText(Path.Combine(_root, "MazeData", "Maze_0.txt"), First + "\n");

        Assert.Equal(Second, MapDataSaveLoad.LoadMapResouceDataTimeMode(0));
        Assert.Equal(First, MapDataSaveLoad.LoadMapResouceData(0));
    }

    [Fact]
    public void Saving_drops_the_cached_resource_so_the_next_load_sees_the_file()
    {
        Assert.True(MapDataSaveLoad.SaveMapData(First, "Maze_6.txt"));
        // This load puts the one-line text in the cache; without it the last assertion would pass
        // even if saving left the cache alone.
        Assert.Equal(First + "\n", Content.LoadText("MazeData/Maze_6"));

        Assert.True(MapDataSaveLoad.SaveMapData(Second, "Maze_6.txt"));

        Assert.Equal(First + "\n" + Second + "\n", Content.LoadText("MazeData/Maze_6"));
    }

    [Fact]
    public void A_missing_map_gives_null_and_the_parser_names_it()
    {
        using var quiet = new LogCapture();
        Assert.Null(MapDataSaveLoad.LoadMapResouceData(321));
        Assert.Null(MapDataSaveLoad.LoadMapTextData("Maze_321.txt"));
        // The parser accepts null and reports it under the resource name it is given, so a caller
        // can pass a failed load straight on.
        Assert.False(MapTextParser.TryParse(MapDataSaveLoad.LoadMapResouceData(321), MapDataSaveLoad.StageResource(321),
            out _, out var error));
        Assert.Equal("Map text MazeData/Maze_321: there is no map text (missing or empty)", error.Message);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_reported()
    {
        // The root is an ordinary file, so no MazeData folder can be made beneath it and the write
        // must fail on any system.
        var blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "");
        Content.Root = blocker;
        using var log = new LogCapture();

        Assert.False(MapDataSaveLoad.SaveMapData(First, "Maze_1.txt"));

        Assert.Contains(log.Errors, e => e.Contains("Maze_1.txt", StringComparison.Ordinal)
            && e.Contains("could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// Desktop uses MazeData under the content root and ignores the persistent path; Android uses
    /// the persistent path itself. On iOS the last segment of the persistent path is replaced by
    /// Documents, so ".../Library/Caches" gives ".../Library/Documents", and "abc", which has no
    /// slash, gives just "Documents". The iOS results carry no trailing slash, unlike the other
    /// two.
    /// </summary>
    [Theory]
    [InlineData(AppPlatform.Desktop, "/data/app", "/game/content", "/game/content/MazeData/")]
    [InlineData(AppPlatform.Android, "/storage/emulated/0/Android/data/corvelle/files", "/game/content",
        "/storage/emulated/0/Android/data/corvelle/files/")]
    [InlineData(AppPlatform.Ios, "/var/mobile/Containers/Data/Application/A1B2/Documents", "/game/content",
        "/var/mobile/Containers/Data/Application/A1B2/Documents")]
    [InlineData(AppPlatform.Ios, "/private/app/Library/Caches", "/game/content", "/private/app/Library/Documents")]
    [InlineData(AppPlatform.Ios, "abc", "/game/content", "Documents")]
    public void The_documents_folder_depends_on_the_platform(AppPlatform platform, string persistent, string root,
        string expected) =>
        Assert.Equal(expected, MapDataSaveLoad.DocumentsFolderFor(platform, persistent, root));
}
