using System.Diagnostics;

namespace Corvelle.Release;

/// <summary>
/// Publishes the desktop program for one system, self-contained (the .NET runtime comes from NuGet with the packages),
/// trimmed and compiled ahead as src/Corvelle/Release.props sets for any build for a system.
/// </summary>
public static class Publisher
{
    public const string Project = "src/Corvelle/Corvelle.csproj";

    public static void Publish(string checkout, ReleaseTarget target, string outputFolder)
    {
        // Built from scratch in a folder of its own: a trimmed, ReadyToRun build that found an earlier build's images
        // of the framework in a shared obj folder shipped a runtime that would not start.
        var buildFolder = outputFolder + "-build";
        foreach (var folder in new[] { outputFolder, buildFolder })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        var start = new ProcessStartInfo(DotnetHost()) { WorkingDirectory = checkout, UseShellExecute = false };
        foreach (var argument in new[]
                 {
                     "publish", Path.Combine(checkout, Project), "-c", "Release", "-r", target.Rid, "--self-contained", "true",
                     "-o", outputFolder, "--artifacts-path", buildFolder, "-nologo", "-v", "quiet",
                 })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet publish for {target.Rid} failed (exit code {process.ExitCode}).");
        }
    }

    /// <summary>The NuGet package folder restores use: NUGET_PACKAGES, else the user's ~/.nuget/packages.</summary>
    public static string PackageFolder() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } folder
            ? folder
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    /// <summary>The dotnet that runs this tool (dotnet run says which), else the one on the PATH.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
