using System.Text.Json;
using Corvelle.Engine;
using Corvelle.Game.Services;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The settings file "settings.json" in the user's config folder ($XDG_CONFIG_HOME/Corvelle, else
/// ~/.config/Corvelle), e.g. {"server": "http://127.0.0.1:3800"}. CORVELLE_SERVER overrides the address in it.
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
        var address = GameSettings.Default.ServerAddress;
        if (ReadServer(path) is { } fromFile)
        {
            address = fromFile;
        }

        var overridden = environment(ServerVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            if (GameSettings.ParseServerAddress(overridden) is { } fromEnvironment)
            {
                address = fromEnvironment;
            }
            else
            {
                Log.Error($"{ServerVariable} is not an http or https address (\"{overridden}\"); using {address}.");
            }
        }

        return new GameSettings(address);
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

    private static Uri? ReadServer(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} could not be read ({e.Message}); using the defaults.");
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file {path} does not hold a JSON object; using the defaults.");
                return null;
            }

            if (!document.RootElement.TryGetProperty("server", out var server))
            {
                return null;
            }

            var address = server.ValueKind == JsonValueKind.String ? GameSettings.ParseServerAddress(server.GetString()) : null;
            if (address is null)
            {
                Log.Error($"Settings file {path}: \"server\" is not an http or https address; using the default.");
            }

            return address;
        }
        catch (JsonException e)
        {
            Log.Error($"Settings file {path} is not valid JSON ({e.Message}); using the defaults.");
            return null;
        }
    }
}
