using System.Diagnostics;
using System.Reflection;
using Corvelle.Engine;
using Corvelle.Engine.Resources;

namespace Corvelle.Game.Authoring;

/// <summary>
/// Starts copies of the running program as content batch workers, each with its share of the plans, and
/// gathers what they print. The engine lives in static state, one per process, so sharing work means
/// sharing it out to processes.
/// </summary>
public static class ContentWorkers
{
    /// <summary>Every line the workers printed, or null when they could not all be started or one failed to report.</summary>
    public static List<string>? Run(string contentRoot, int count)
    {
        if (Command() is not { } command)
        {
            return null;
        }

        var workers = new List<(Process Process, Task<string> Output, Task<string> Errors)>();
        try
        {
            for (var index = 0; index < count; index++)
            {
                var start = new ProcessStartInfo(command.File)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var argument in command.Arguments)
                {
                    start.ArgumentList.Add(argument);
                }

                start.ArgumentList.Add("--generate-content");
                start.Environment[ContentBatch.PartVariable] = $"{index}/{count}";
                start.Environment[ContentLocator.EnvironmentVariable] = contentRoot;
                var process = Process.Start(start);
                if (process is null)
                {
                    Log.Warning("A content worker could not be started; making everything here instead");
                    return null;
                }

                workers.Add((process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync()));
            }

            var lines = new List<string>();
            foreach (var (process, output, errors) in workers)
            {
                process.WaitForExit();
                lines.AddRange(output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                foreach (var line in errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    lines.Add("PROBLEM " + line);
                }
            }

            return lines;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Content workers could not run ({e.Message}); making everything here instead");
            foreach (var (process, _, _) in workers)
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }
            }

            return null;
        }
        finally
        {
            foreach (var (process, _, _) in workers)
            {
                process.Dispose();
            }
        }
    }

    /// <summary>How to start this program again: its own executable, or the .NET host with its assembly.</summary>
    private static (string File, string[] Arguments)? Command()
    {
        var path = Environment.ProcessPath;
        var entry = Assembly.GetEntryAssembly()?.Location;
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(entry))
        {
            return null;
        }

        var host = Path.GetFileNameWithoutExtension(path);
        if (host.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return (path, [entry]);
        }

        // A test host or anything else that is not this program cannot be a worker.
        return Path.GetFileNameWithoutExtension(entry).Equals(host, StringComparison.OrdinalIgnoreCase) ? (path, []) : null;
    }
}
