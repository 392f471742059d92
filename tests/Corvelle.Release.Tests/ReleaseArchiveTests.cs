/*
 * Checks what goes into a release, from the list of files to the finished archive. Most tests
 * build a FakeRelease for a target, have it list its files, and then look at that list, at an
 * archive written from it, or at what ReleaseCheck reports missing. The last test leaves the fake
 * out and checks the licences of the packages in the program's own deps file, so it needs those
 * packages on the machine.
 */
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Resources;
using Corvelle.Game.Art;

namespace Corvelle.Release.Tests;

public sealed class ReleaseArchiveTests
{
    /// <summary>
    /// Painted on first use and then shared, as each test case needs the same bytes.
    /// </summary>
    private static readonly Lazy<byte[]> Icon = new(GameIcon.PngBytes);

    /// <summary>
    /// One case for each target, passed as its rid string; the test turns it back into the target
    /// with Find.
    /// </summary>
    public static TheoryData<string> Systems => new(ReleaseTarget.All.Select(t => t.Rid));

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_archive_holds_the_program_the_content_the_font_the_readme_and_the_notices(string rid)
    {
        using var fake = new FakeRelease(ReleaseTarget.Find(rid)!);
        var target = fake.Target;
        // Written beside the publish and package folders, not inside them, so it is not among the
        // collected files and goes when the fake is disposed.
        var archive = Path.Combine(fake.Folder, target.ArchiveName(FakeRelease.Version));

        Archive.Write(archive, target.Archive, fake.FolderName, fake.Files(Icon.Value));

        Assert.Equal($"corvelle-9.8.7-{rid}{(target.IsWindows ? ".zip" : ".tar.gz")}", Path.GetFileName(archive));
        Assert.Empty(ReleaseCheck.MissingFrom(archive, target, FakeRelease.Version, FakeRelease.ContentFolder));
        var folder = fake.FolderName + "/";
        // ToDictionary throws on a repeated key, so this also fails if an archive holds the same
        // path twice.
        var entries = Archive.Entries(archive).ToDictionary(e => e.Path, e => e.Executable);
        Assert.All(entries.Keys, path => Assert.StartsWith(folder, path, StringComparison.Ordinal));
        // The launcher must be marked executable and a plain data file must not; this holds for
        // the zip as well as the tar.gz.
        Assert.True(entries[folder + target.Program]);
        Assert.False(entries[folder + "content/fonts/NanumGothic.ttf"]);
        Assert.DoesNotContain(folder + "Corvelle.pdb", entries.Keys);
        // The one file more than the checkout has is the read-only marker, which the release adds
        // and whose text is checked at the end.
        Assert.Equal(Directory.GetFiles(FakeRelease.ContentFolder, "*", SearchOption.AllDirectories).Length + 1,
            entries.Keys.Count(k => k.StartsWith(folder + "content/", StringComparison.Ordinal)));

        // Takes a path inside the top folder; a missing entry fails the test with its name.
        string Text(string path) => Archive.ReadText(archive, folder + path) ?? throw new Xunit.Sdk.XunitException($"{path} is not in the archive");

        var notices = Text(Notices.ListFile);
        foreach (var named in new[] { "NanumGothic.ttf", "content/fonts/OFL.txt", "licences/raylib.txt", $"Microsoft.NETCore.App.Runtime.{rid}", "Raylib-cs 1.2.3", "Tidy.Fixture", "Plain.Fixture" })
        {
            Assert.Contains(named, notices, StringComparison.Ordinal);
        }

        // A licence file the package names is shipped as it is; a licence it only names gets its standard text.
        Assert.Contains("Copyright (c) Tidy Makers. Use it kindly.", Text("licences/Tidy.Fixture.txt"), StringComparison.Ordinal);
        // This package names MIT and brings no licence file, so the text has to come from the
        // release code.
        Assert.Contains("Permission is hereby granted, free of charge", Text("licences/Plain.Fixture.txt"), StringComparison.Ordinal);
        Assert.Contains("Copyright (c) .NET Foundation", Text($"licences/Microsoft.NETCore.App.Runtime.{rid}.txt"), StringComparison.Ordinal);
        Assert.Equal("Notices for code inside the runtime", Text($"licences/Microsoft.NETCore.App.Runtime.{rid}-third-party-notices.txt"));
        Assert.Contains("Ramon Santamaria", Text("licences/raylib.txt"), StringComparison.Ordinal);

        var readme = Text(PlayerReadme.FileName);
        Assert.Contains(target.Program, readme, StringComparison.Ordinal);
        Assert.Contains("| Swipe the fish |", readme, StringComparison.Ordinal);
        Assert.Contains("never written", Text("content/" + ContentLocator.ReadOnlyMarker), StringComparison.Ordinal);
    }

    [Fact]
    public void The_linux_archive_carries_a_desktop_entry_and_the_icon_the_game_paints()
    {
        using var fake = new FakeRelease(ReleaseTarget.Linux);
        var files = fake.Files(Icon.Value);

        // Bytes is set here because the entry is made in memory; files taken from disk may have
        // none.
        var entry = System.Text.Encoding.UTF8.GetString(files.Single(f => f.Path == ReleaseLayout.DesktopFile).Bytes!);
        Assert.Contains("\nExec=sh -c ", entry, StringComparison.Ordinal);
        // After sh -c, "corvelle" becomes $0 and %k, the location of the desktop entry, becomes
        // $1. The program is started by a relative path, so the shell has to be in its folder by
        // then.
        Assert.Contains("exec ./Corvelle\" corvelle %k\n", entry, StringComparison.Ordinal);
        Assert.Contains("\nIcon=corvelle\n", entry, StringComparison.Ordinal);

        var icon = ImageDecoder.Decode(files.Single(f => f.Path == ReleaseLayout.IconFile).Bytes!)!;
        Assert.Equal((GameIcon.Size, GameIcon.Size), (icon.Width, icon.Height));
        // A rounded tile: clear in the corners, opaque inside, and the fish's orange in it.
        Assert.Equal(0, icon.Rgba[3]);
        // Four bytes a pixel, rows from the top: this is the alpha of the pixel at x 20, y 128,
        // and index 3 above is the alpha of the top left one.
        Assert.Equal(255, icon.Rgba[((128 * icon.Width) + 20) * 4 + 3]);
        // One pixel with strong red, middling green and little blue is enough; its place does not
        // matter.
        Assert.Contains(Enumerable.Range(0, icon.Width * icon.Height), i =>
            icon.Rgba[i * 4] > 230 && icon.Rgba[(i * 4) + 1] is > 100 and < 160 && icon.Rgba[(i * 4) + 2] < 60);

        using var windows = new FakeRelease(ReleaseTarget.Windows);
        Assert.DoesNotContain(windows.Files(Icon.Value), f => f.Path == ReleaseLayout.DesktopFile || f.Path == ReleaseLayout.IconFile);
    }

    [Fact]
    public void The_check_names_everything_an_archive_lacks()
    {
        using var fake = new FakeRelease(ReleaseTarget.Mac);
        var folder = fake.FolderName + "/";
        // These four files are dropped, one each of font, licence, native library and maze. The
        // program stays but loses its executable mark, so five findings are expected.
        var left = new[] { "content/fonts/NanumGothicBold.ttf", "licences/Tidy.Fixture.txt", "libraylib.dylib", "content/MazeData/Maze_17.txt" };
        var entries = fake.Files(Icon.Value)
            .Where(f => !left.Contains(f.Path))
            .Select(f => (folder + f.Path, f.Executable && f.Path != "Corvelle"))
            .ToList();
        // The check needs the packages to know which licence files to ask for; without them the
        // dropped Tidy.Fixture licence could not be reported.
        var packages = ShippedPackage.FromDeps(File.ReadAllText(Path.Combine(fake.PublishFolder, ReleaseLayout.DepsFile)));
        var content = ReleaseLayout.FilesUnder(FakeRelease.ContentFolder).Select(f => f.Path);

        var missing = ReleaseCheck.Missing(fake.Target, fake.FolderName, entries, content, packages);

        // Both sides are sorted, so the order of the findings is free. The program can stand first
        // because a capital C sorts before small letters in ordinal order.
        Assert.Equal(["Corvelle (marked executable)", .. left.Order(StringComparer.Ordinal)], missing.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Three ways to fail: an expression the release has no text for, a licence file the package
    /// does not hold, and a bare address with no licence named. The message must give the package
    /// and the cause.
    /// </summary>
    [Theory]
    [InlineData("""<license type="expression">GPL-3.0-only</license>""", "GPL-3.0-only")]
    [InlineData("""<license type="file">LICENCE.md</license>""", "LICENCE.md")]
    [InlineData("""<licenseUrl>https://example.org/licence</licenseUrl>""", "names no licence")]
    public void A_package_whose_licence_the_release_cannot_show_stops_it(string licence, string named)
    {
        using var fake = new FakeRelease(ReleaseTarget.Linux, ("Odd.Fixture", FakeRelease.Nuspec("Odd.Fixture", licence)));

        // The refusal comes while files are being listed, before any archive is written.
        var refused = Assert.Throws<InvalidOperationException>(() => fake.Files(Icon.Value));

        Assert.Contains("Odd.Fixture", refused.Message, StringComparison.Ordinal);
        Assert.Contains(named, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_package_the_game_ships_has_a_licence_the_release_can_show()
    {
        // The program's own deps file, as the build beside these tests left it, and the packages it was restored from.
        var packages = ShippedPackage.FromDeps(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, ReleaseLayout.DepsFile)));
        // Known packages are looked for first, since the checks over all packages below would pass
        // on an empty list.
        Assert.Contains(packages, p => p.Id == "Raylib-cs");
        Assert.Contains(packages, p => p.Id == "SQLite");

        var notices = Notices.For(packages, Publisher.PackageFolder(), FakeRelease.ContentFolder, "Corvelle");

        Assert.All(packages, p => Assert.Contains(notices, f => f.Path == Notices.LicencePath(p)));
        // A length above 200 bytes rules out empty or stub texts. Entries without bytes in memory
        // are left out of this check.
        Assert.All(notices.Where(f => f.Bytes is not null), f => Assert.True(f.Bytes!.Length > 200, $"{f.Path} is too short to be a licence"));
    }
}
