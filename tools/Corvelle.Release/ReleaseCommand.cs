/*
 * Runs the release tool's two modes: judging one screenshot, or building and checking archives.
 * For a build, Run reads the options, finds the checkout and takes the targets one after another.
 * Each is published first, because the version, the file list and the archive's name all come from
 * the published output. The finished archive is then read back by ReleaseCheck, and what it lacks
 * is printed and turns the exit code to 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Corvelle.Engine;
using Corvelle.Game.Art;

namespace Corvelle.Release;

/// <summary>
/// Builds the release archives into dist/: for each system, publishes the program self-contained, lays out the
/// release, packs it and checks the archive's listing. Run from the checkout (or below it). With
/// "check-screenshot PNG" it says instead whether a started release's screenshot shows a drawn frame.
/// </summary>
public static class ReleaseCommand
{
    /// <summary>
    /// Taken relative to the checkout, whereas a folder given with --out is relative to the current
    /// directory.
    /// </summary>
    public const string DefaultOutput = "dist";

    public const string CheckScreenshot = "check-screenshot";

    /// <summary>
    /// Returns 0 on success, 1 when a screenshot or an archive fails its check, and 2 for bad
    /// options or no checkout. A failed publish throws instead and ends the run before the
    /// remaining targets.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        // The pattern needs exactly two arguments. The word alone falls through to the option
        // loop, which rejects it with exit code 2.
        if (args is [CheckScreenshot, var shot])
        {
            var problem = File.Exists(shot) ? ShotCheck.Problem(File.ReadAllBytes(shot)) : "there is no such file";
            output.WriteLine(problem is null ? $"{shot} shows a drawn frame." : $"{shot} is not a drawn frame: {problem}.");
            return problem is null ? 0 : 1;
        }

        var targets = new List<ReleaseTarget>();
        string? outputFolder = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // An unknown identifier fails the guard just as a missing value does, so both
                // reach the default case and its list of valid ones. The extra increment steps
                // over the value.
                case "--rid" when i + 1 < args.Count && ReleaseTarget.Find(args[i + 1]) is { } target:
                    targets.Add(target);
                    i++;
                    break;
                case "--out" when i + 1 < args.Count:
                    outputFolder = args[++i];
                    break;
                default:
                    output.WriteLine($"Unknown or incomplete option '{args[i]}'. Options: --rid {string.Join("|", ReleaseTarget.All.Select(t => t.Rid))} (again for more; all when none), --out FOLDER ({DefaultOutput}); or {CheckScreenshot} PNG.");
                    return 2;
            }
        }

        if (FindCheckout(Directory.GetCurrentDirectory()) is not { } checkout)
        {
            output.WriteLine("Run this in the Corvelle checkout: no Corvelle.slnx was found here or above.");
            return 2;
        }

        outputFolder = Path.GetFullPath(outputFolder ?? Path.Combine(checkout, DefaultOutput));
        var total = Stopwatch.StartNew();
        // The icon does not depend on the target, so it is made once for the whole run.
        var icon = GameIcon.PngBytes();
        var failed = false;
        // Distinct keeps a target named twice with --rid from being built twice.
        foreach (var target in targets.Count > 0 ? targets.Distinct() : ReleaseTarget.All)
        {
            var clock = Stopwatch.StartNew();
            // One folder per runtime identifier keeps the targets' output apart; Publisher empties
            // it before each build.
            var publishFolder = Path.Combine(checkout, "artifacts", "release", target.Rid);
            Publisher.Publish(checkout, target, publishFolder);
            // Must follow Publish, since it reads the assembly that Publish has just put there.
            var version = ProgramVersion(publishFolder);
            var files = ReleaseLayout.Files(target, version, publishFolder, checkout, Publisher.PackageFolder(), icon);
            var archive = Path.Combine(outputFolder, target.ArchiveName(version));
            Archive.Write(archive, target.Archive, target.FolderName(version), files);

            // The content files expected are listed afresh from the checkout, while the packages
            // come from the deps file inside the archive.
            var missing = ReleaseCheck.MissingFrom(archive, target, version, Path.Combine(checkout, ReleaseLayout.ContentFolder));
            var size = new FileInfo(archive).Length / (1024.0 * 1024.0);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetRelativePath(checkout, archive)}  {size:0.0} MiB  {files.Count} files  {clock.Elapsed.TotalSeconds:0.0} s"));
            // A gap does not stop the loop, so one run reports on the other targets too. The
            // incomplete archive stays on disk.
            foreach (var path in missing)
            {
                output.WriteLine($"  missing: {path}");
                failed = true;
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Done in {total.Elapsed.TotalSeconds:0.0} s."));
        return failed ? 1 : 0;
    }

    /// <summary>The program's version as the game shows it: its informational version without the build's tail.</summary>
    public static string ProgramVersion(string publishFolder)
    {
        // The assembly is read rather than the launcher, whose file name differs between targets.
        var program = Path.Combine(publishFolder, "Corvelle.dll");
        return AppInfo.ParseVersion(FileVersionInfo.GetVersionInfo(program).ProductVersion, AssemblyName.GetAssemblyName(program).Version);
    }

    /// <summary>The folder holding Corvelle.slnx, from the given one upwards; null when there is none.</summary>
    public static string? FindCheckout(string from)
    {
        // Parent is null at the root of the drive, which ends the climb. The nearest folder wins
        // when several hold the file.
        for (var folder = new DirectoryInfo(Path.GetFullPath(from)); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Corvelle.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
