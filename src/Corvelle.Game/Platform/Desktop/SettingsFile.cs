using System.Text.Json;
using Corvelle.Engine;
using Corvelle.Game.Services;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The settings file "settings.json" in the user's config folder ($XDG_CONFIG_HOME/Corvelle, else
/// ~/.config/Corvelle), e.g. {"server": "http://127.0.0.1:3800", "gamePage": "https://corvelle.brannock.com/",
/// "makerPage": "https://brannock.com/"}; each is optional. CORVELLE_SERVER overrides the server address in it.
/// A missing file gives the defaults; a file or address that cannot be used is logged and the default kept.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    public const string ServerVariable = "CORVELLE_SERVER";

    /// <summary>Reads the settings from the given file (default: the user's), then applies the environment.</summary>
    public static GameSettings Load(string? path = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        path ??= DefaultPath(environment);
        var settings = Read(path);
        var overridden = environment(ServerVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            if (GameSettings.ParseServerAddress(overridden) is { } fromEnvironment)
            {
                settings = settings with { ServerAddress = fromEnvironment };
            }
            else
            {
                Log.Error($"{ServerVariable} is not an http or https address (\"{overridden}\"); using {settings.ServerAddress}.");
            }
        }

        return settings;
    }

    /// <summary>$XDG_CONFIG_HOME/Corvelle/settings.json when that is an absolute path, else ~/.config/Corvelle/settings.json.</summary>
    public static string DefaultPath(Func<string, string?> environment, string? home = null)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }

        return Path.Combine(config, "Corvelle", FileName);
    }

    private static GameSettings Read(string path)
    {
        var settings = GameSettings.Default;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return settings;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} could not be read ({e.Message}); using the defaults.");
            return settings;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file {path} does not hold a JSON object; using the defaults.");
                return settings;
            }

            if (Address(root, "server", GameSettings.ParseServerAddress, path) is { } server)
            {
                settings = settings with { ServerAddress = server };
            }

            if (Address(root, "gamePage", GameSettings.ParsePage, path) is { } gamePage)
            {
                settings = settings with { GamePage = gamePage };
            }

            if (Address(root, "makerPage", GameSettings.ParsePage, path) is { } makerPage)
            {
                settings = settings with { MakerPage = makerPage };
            }

            return settings;
        }
        catch (JsonException e)
        {
            Log.Error($"Settings file {path} is not valid JSON ({e.Message}); using the defaults.");
            return settings;
        }
    }

    /// <summary>The address under the name, or null when it is missing or (logged) not an address the game can use.</summary>
    private static Uri? Address(JsonElement root, string name, Func<string?, Uri?> parse, string path)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }

        var address = value.ValueKind == JsonValueKind.String ? parse(value.GetString()) : null;
        if (address is null)
        {
            Log.Error($"Settings file {path}: \"{name}\" is not an http or https address; using the default.");
        }

        return address;
    }
}
