using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Corvelle.Engine.Resources;

namespace Corvelle.Engine;

/// <summary>What the game may know of the program and the machine: version, platform, folders, links, the clipboard, quitting.</summary>
public static class AppInfo
{
    private static readonly Lazy<string> EntryVersion = new(static () => ParseVersion(
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion,
        Assembly.GetEntryAssembly()?.GetName().Version));

    /// <summary>The program's version, e.g. "1.0.0", without the build metadata the compiler appends.</summary>
    public static string Version => EntryVersion.Value;

    public static AppPlatform Platform =>
        OperatingSystem.IsAndroid() ? AppPlatform.Android
        : OperatingSystem.IsIOS() ? AppPlatform.Ios
        : AppPlatform.Desktop;

    /// <summary>
    /// The player's own data folder, created on first use: CORVELLE_DATA when set, else the user's local data
    /// folder ($XDG_DATA_HOME or ~/.local/share on Linux) with "Corvelle" appended. Setting it (tests do)
    /// overrides both for the current engine; setting null goes back to the default.
    /// </summary>
    [AllowNull]
    public static string PersistentDataPath
    {
        get => PersistentDataPathOf(GameEngine.Current);
        set
        {
            var engine = GameEngine.Current;
            engine.DataPathOverride = value;
            engine.PersistentDataPath = null;
        }
    }

    /// <summary>The data folder of the given engine, made on first use (see <see cref="PersistentDataPath"/>).</summary>
    internal static string PersistentDataPathOf(GameEngine engine)
    {
        if (engine.PersistentDataPath is null)
        {
            var path = Path.GetFullPath(engine.DataPathOverride ?? DefaultDataPath());
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Data folder {path} could not be created: {e.Message}");
            }

            engine.PersistentDataPath = path;
        }

        return engine.PersistentDataPath;
    }

    /// <summary>The folder the shipped content is read from.</summary>
    public static string DataPath => Content.Root;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the frame (the host's own flag).</summary>
    public static bool QuitRequested => GameEngine.Current.QuitRequested;

    /// <summary>
    /// Hands a checked link to the system. Replaced in tests so that no browser starts; returns whether the
    /// link was handed over.
    /// </summary>
    public static Func<string, bool> UrlOpener
    {
        get => GameEngine.Current.UrlOpener ?? OpenWithSystem;
        set => GameEngine.Current.UrlOpener = value;
    }

    public static void Quit() => GameEngine.Current.QuitRequested = true;

    /// <summary>Opens an absolute http or https link in the browser; any other link is refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!TryWebLink(url, out var uri))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https links are opened.");
            return false;
        }

        return UrlOpener(uri.AbsoluteUri);
    }

    /// <summary>Puts the text on the system's clipboard; false when there is none (no window) or it fails.</summary>
    public static bool CopyToClipboard(string text)
    {
        if (GameEngine.Current.Backend is not { } backend)
        {
            return false;
        }

        try
        {
            return backend.SetClipboardText(text);
        }
        catch (Exception e)
        {
            Log.Error($"Could not copy to the clipboard: {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https link with a host: the only links <see cref="OpenUrl"/> opens.</summary>
    public static bool IsWebLink(string? url) => TryWebLink(url, out _);

    private static bool TryWebLink(string? url, [NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>The informational version without its "+build" tail, else the assembly version.</summary>
    public static string ParseVersion(string? informational, Version? assemblyVersion)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return assemblyVersion?.ToString(3) ?? "0.0.0";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return (plus >= 0 ? informational[..plus] : informational).Trim();
    }

    private static string DefaultDataPath()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("CORVELLE_DATA");
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment;
        }

        // Linux: $XDG_DATA_HOME or ~/.local/share; macOS: Application Support; Windows: %LOCALAPPDATA%.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(local, "Corvelle");
    }

    private static bool OpenWithSystem(string url)
    {
        try
        {
            // The link is one argument of the opener, never a command line: nothing in it is interpreted.
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
            }

            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
