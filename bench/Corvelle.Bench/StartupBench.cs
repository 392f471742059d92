using System.Diagnostics;
using System.Globalization;

namespace Corvelle.Bench;

/// <summary>
/// Start-up against a bare Raylib-cs window, side by side: publishes the game as a release is built
/// (self-contained for linux-x64, with the content folder beside it) and the bare window of bench/Corvelle.BareWindow
/// (self-contained too) into a temporary folder, then starts each in turn, alternating which goes first, and
/// times from the process's start to the line each writes once its first frame is shown (the game: its first
/// lobby frame, through "--report-first-frame"). After a few seconds in the lobby it reads each one's resident
/// memory (VmRSS). The game also says when the lobby's own loading cover, which fades out over the lobby's first
/// half second, is clear; that time is printed beside, not compared. One first start of each, with a fresh data folder, is reported apart; the rounds after it
/// find the data folder as a returning player does. Prints every round, the medians and ranges and both ratios.
/// Needs a display (run under xvfb-run).
/// </summary>
public static class StartupBench
{
    private const string FirstFrameLine = "first-frame";
    private const string CoverLine = "cover-lifted";
    private const double StartAim = 1.5;
    private const double MemoryAim = 1.4;
    private static readonly TimeSpan FirstFrameTimeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        var rounds = BenchArgs.Frames(args, 5);
        var settle = TimeSpan.FromSeconds(Number(args, "--settle", 3));
        var trace = args.Contains("--trace");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup opens windows: run it under xvfb-run (or with a DISPLAY).");
            return 2;
        }

        var work = Path.Combine(Path.GetTempPath(), "corvelle-startup-" + Environment.ProcessId);
        try
        {
            var game = Option(args, "--game") ?? PublishGame(work);
            var bare = Option(args, "--bare") ?? PublishBare(work);
            if (game is null || bare is null)
            {
                return 1;
            }

            var gameProgram = new Entrant("game", Path.Combine(game, "Corvelle"), trace ? ["--report-first-frame", "--trace-start"] : ["--report-first-frame"]);
            var bareProgram = new Entrant("bare window", Path.Combine(bare, "Corvelle.BareWindow"), []);
            var data = Path.Combine(work, "data");
            Console.WriteLine($"game: {gameProgram.Path}");
            Console.WriteLine($"bare: {bareProgram.Path}");
            Console.WriteLine($"resident memory read {settle.TotalSeconds:F0} s after the first frame; data folder {data}");

            // The first start of each: the game finds an empty data folder, as a new player's.
            var firstBare = Start(bareProgram, data, settle, trace: false);
            var firstGame = Start(gameProgram, data, settle, trace);
            if (firstBare is null || firstGame is null)
            {
                return 1;
            }

            Console.WriteLine($"first start (fresh data folder): game {firstGame.Milliseconds:F0} ms, {Mib(firstGame.ResidentBytes):F0} MiB; bare window {firstBare.Milliseconds:F0} ms, {Mib(firstBare.ResidentBytes):F0} MiB");
            var games = new List<Sample>();
            var bares = new List<Sample>();
            for (var round = 1; round <= rounds; round++)
            {
                // Which goes first alternates, so neither always has the other's freshly warmed caches.
                var order = round % 2 == 1 ? new[] { bareProgram, gameProgram } : new[] { gameProgram, bareProgram };
                foreach (var program in order)
                {
                    var sample = Start(program, data, settle, trace && round == rounds && program == gameProgram);
                    if (sample is null)
                    {
                        return 1;
                    }

                    (program == gameProgram ? games : bares).Add(sample);
                }

                var g = games[^1];
                var b = bares[^1];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: game {g.Milliseconds,6:F0} ms (its own count {g.Reported,6:F0} ms, cover lifted at {g.CoverLifted,5:F0} ms) {Mib(g.ResidentBytes),5:F0} MiB | bare window {b.Milliseconds,5:F0} ms {Mib(b.ResidentBytes),5:F0} MiB | {g.Milliseconds / b.Milliseconds:F2}x, memory {(double)g.ResidentBytes / b.ResidentBytes:F2}x"));
            }

            Summary("first frame", games.Select(s => s.Milliseconds), bares.Select(s => s.Milliseconds), "ms", StartAim);
            var lifted = games.Select(s => s.CoverLifted).Where(double.IsFinite).Order().ToArray();
            if (lifted.Length > 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"the lobby's own loading cover, which fades out over its first half second, was clear at {Median(lifted):F0} ms ({lifted[0]:F0}–{lifted[^1]:F0}) by the game's count"));
            }

            Summary("resident memory in the lobby", games.Select(s => Mib(s.ResidentBytes)), bares.Select(s => Mib(s.ResidentBytes)), "MiB", MemoryAim);
            return 0;
        }
        finally
        {
            if (!args.Contains("--keep") && Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }

    private static void Summary(string what, IEnumerable<double> game, IEnumerable<double> bare, string unit, double aim)
    {
        var g = game.Order().ToArray();
        var b = bare.Order().ToArray();
        var ratio = Median(g) / Median(b);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: game {Median(g):F0} {unit} ({g[0]:F0}–{g[^1]:F0}), bare window {Median(b):F0} {unit} ({b[0]:F0}–{b[^1]:F0}); ratio of medians {ratio:F2}x (aim at most {aim:F1}x: {(ratio <= aim ? "met" : "not met")})"));
    }

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;

    private static double Mib(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>Starts the program, waits for its first-frame line, lets it run a while, reads its resident memory and ends it.</summary>
    private static Sample? Start(Entrant program, string data, TimeSpan settle, bool trace)
    {
        var info = new ProcessStartInfo(program.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program.Path)!,
        };
        foreach (var arg in program.Arguments)
        {
            info.ArgumentList.Add(arg);
        }

        // The player's own folders are never touched, and no server answers.
        info.Environment["CORVELLE_DATA"] = data;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(data, "xdg-data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "xdg-config");
        info.Environment["CORVELLE_SERVER"] = "http://127.0.0.1:9";
        info.Environment.Remove("CORVELLE_CONTENT");

        var firstFrame = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var coverLifted = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }

            if (line.StartsWith(FirstFrameLine, StringComparison.Ordinal))
            {
                firstFrame.TrySetResult(line);
            }
            else if (line.StartsWith(CoverLine, StringComparison.Ordinal))
            {
                coverLifted.TrySetResult(line);
            }

            lock (lines)
            {
                lines.Add(line);
            }
        };
        process.ErrorDataReceived += static (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!firstFrame.Task.Wait(FirstFrameTimeout))
            {
                Console.Error.WriteLine($"{program.Name}: no first frame within {FirstFrameTimeout.TotalSeconds:F0} s{(process.HasExited ? $" (it exited with {process.ExitCode})" : "")}.");
                return null;
            }

            var milliseconds = clock.Elapsed.TotalMilliseconds;
            Thread.Sleep(settle);
            if (process.HasExited)
            {
                Console.Error.WriteLine($"{program.Name} exited with {process.ExitCode} before its memory was read.");
                return null;
            }

            var resident = ResidentBytes(process.Id);
            if (trace)
            {
                lock (lines)
                {
                    Console.WriteLine($"trace of the {program.Name}'s start:");
                    foreach (var line in lines.Where(l => l.StartsWith("start ", StringComparison.Ordinal) || l.StartsWith(FirstFrameLine, StringComparison.Ordinal)))
                    {
                        Console.WriteLine("  " + line);
                    }
                }
            }

            var cover = coverLifted.Task.IsCompleted ? Reported(coverLifted.Task.Result) : double.NaN;
            return new Sample(milliseconds, Reported(firstFrame.Task.Result), cover, resident);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.WaitForExit();
        }
    }

    /// <summary>The milliseconds the program counted itself ("first-frame SCENE 812.3 ms"), or NaN.</summary>
    private static double Reported(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 3 && double.TryParse(parts[^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : double.NaN;
    }

    private static long ResidentBytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                var kib = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return kib * 1024;
            }
        }

        return 0;
    }

    private static string? PublishGame(string work)
    {
        var root = RepositoryRoot();
        var output = Path.Combine(work, "game");
        if (!Publish(Path.Combine(root, "src", "Corvelle", "Corvelle.csproj"), output))
        {
            return null;
        }

        // As a release lays it out: the content folder beside the program.
        CopyFolder(Path.Combine(root, "content"), Path.Combine(output, "content"));
        return output;
    }

    private static string? PublishBare(string work)
    {
        var output = Path.Combine(work, "bare");
        return Publish(Path.Combine(RepositoryRoot(), "bench", "Corvelle.BareWindow", "Corvelle.BareWindow.csproj"), output) ? output : null;
    }

    /// <summary>
    /// A self-contained linux-x64 release build; whatever else the project sets for its release (ReadyToRun, trimming)
    /// applies as it would. It builds in a folder of its own, so that no image of an earlier build of another kind is
    /// taken for this one.
    /// </summary>
    private static bool Publish(string project, string output)
    {
        Console.WriteLine($"publishing {Path.GetFileNameWithoutExtension(project)} …");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var arg in new[]
                 {
                     "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output,
                     "--artifacts-path", output + "-build", "--nologo", "-v", "quiet",
                 })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var printed = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine(printed);
            Console.Error.WriteLine($"dotnet publish {project} failed ({process.ExitCode}).");
            return false;
        }

        return true;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Corvelle.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The checkout (Corvelle.slnx) was not found above " + AppContext.BaseDirectory);
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : null;
    }

    private static double Number(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : fallback;
    }

    private sealed record Entrant(string Name, string Path, string[] Arguments);

    /// <param name="Reported">The program's own count of its first frame, from its process's start time.</param>
    /// <param name="CoverLifted">The program's own count of the moment its first scene's loading cover was clear, or NaN.</param>
    private sealed record Sample(double Milliseconds, double Reported, double CoverLifted, long ResidentBytes);
}
