using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Storage;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Every key the game keeps in the progress store, the rules the writers share, and the first-run values.
/// Stage keys are a mode name followed by the stage number in plain decimal digits: "Maze_7", "Maze_Dark_120",
/// "Maze_Fish_7", "Maze_Dark_Fish_120".
/// </summary>
public static class ProgressKeys
{
    /// <summary>Stages per stage set (stage mode and dark mode alike).</summary>
    public const int StageCount = 1000;

    /// <summary>The highest time-mode maze number; the rotation wraps after it.</summary>
    public const int LastTimeModeMaze = 30;

    public const string StageModeName = "Maze_";
    public const string DarkModeName = "Maze_Dark_";

    /// <summary>The stage sets as "SelectMode" holds them.</summary>
    public const int StageMode = 0;
    public const int DarkMode = 1;

    /// <summary>Stage progress values: locked, open and not cleared; 1 … 3 are the best stars.</summary>
    public const int Locked = -1;
    public const int Open = 0;
    public const int MaxStars = 3;

    public const string Install = "Install";
    public const string Hint = "Hint";
    public const string SelectMode = "SelectMode";
    public const string SelectMaze = "SelectMaze";
    public const string TimeModeMaze = "TimeModeMaze";
    public const string TimeModeBest = "TimeModeBest";
    public const string Sfx = "Sfx";
    public const string Music = "Music";
    public const string NoAds = "NoAds";
    public const string IsAutoLogin = "IsAutoLogin";
    public const string CSName = "CSName";
    public const string ConfigTime = "ConfigTime";
    public const string BannerUid = "bannerUID";
    public const string BannerName = "bannerName";
    public const string AndroidUrl = "androidUrl";
    public const string BannerImage = "bannerImage";

    /// <summary>Hints a new player starts with.</summary>
    public const int FirstHints = 5;

    /// <summary>The mode name of a "SelectMode" value: 0 stage mode, 1 dark mode, anything else none.</summary>
    public static string ModeName(int mode) => mode switch
    {
        StageMode => StageModeName,
        DarkMode => DarkModeName,
        _ => "",
    };

    // The keys of both stage sets, made once: the lists read two keys per slot as they scroll.
    private static readonly string[] StageKeys = MakeKeys(StageModeName, "");
    private static readonly string[] DarkStageKeys = MakeKeys(DarkModeName, "");
    private static readonly string[] FishKeys = MakeKeys(StageModeName, "Fish_");
    private static readonly string[] DarkFishKeys = MakeKeys(DarkModeName, "Fish_");
    private static readonly EngineSlot<HashSet<(string Key, int Value)>> Reported = new(() => []);

    /// <summary>Progress key of stage n in the set of that mode name ("Maze_" + n).</summary>
    public static string Stage(string modeName, int n) =>
        Known(modeName, n, StageKeys, DarkStageKeys) ?? modeName + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fish key of stage n in the set of that mode name ("Maze_Fish_" + n).</summary>
    public static string Fish(string modeName, int n) =>
        Known(modeName, n, FishKeys, DarkFishKeys) ?? modeName + "Fish_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The progress value of stage n (absent reads 0). A stored value outside -1 … 3 is reported once and read
    /// as the nearest sound one: below -1 as locked, above 3 as three stars.
    /// </summary>
    public static int ReadStage(string modeName, int n)
    {
        var key = Stage(modeName, n);
        var value = ProgressStore.GetInt(key);
        if (value is >= Locked and <= MaxStars)
        {
            return value;
        }

        var sound = value < Locked ? Locked : MaxStars;
        if (Reported.Value!.Add((key, value)))
        {
            Log.Error($"Progress \"{key}\" holds {value}, which is no stage progress; it is read as {sound}.");
        }

        return sound;
    }

    /// <summary>
    /// Reads one of the "True"/"False" switches. A value that is absent or not a boolean text reads as the
    /// given default, so a reader that comes before the switch's own default is written still behaves.
    /// </summary>
    public static bool ReadSwitch(string key, bool defaultValue) =>
        bool.TryParse(ProgressStore.GetString(key), out var on) ? on : defaultValue;

    public static void WriteSwitch(string key, bool on) => ProgressStore.SetString(key, on ? "True" : "False");

    /// <summary>Sound effects are on unless switched off.</summary>
    public static bool SfxOn => ReadSwitch(Sfx, true);

    /// <summary>Music is on unless switched off.</summary>
    public static bool MusicOn => ReadSwitch(Music, true);

    /// <summary>The time-mode maze after t: 0 … 30 in a cycle.</summary>
    public static int NextTimeModeMaze(int t) => t + 1 > LastTimeModeMaze ? 0 : t + 1;

    /// <summary>True until the first-run values have been written in full.</summary>
    public static bool NeedsFirstInstall => !ProgressStore.HasKey(Install);

    /// <summary>
    /// The first-run values: stage 1 of both sets open, every other stage locked, five hints, time mode at its
    /// first maze with no best time. "Install" comes last, so an interrupted run is redone in full next time.
    /// Sound switches, "NoAds" and fish keys get their defaults elsewhere.
    /// </summary>
    public static void FirstInstall()
    {
        LockAllButFirst(StageModeName);
        LockAllButFirst(DarkModeName);
        ProgressStore.SetInt(Hint, FirstHints);
        ProgressStore.SetInt(TimeModeMaze, 0);
        ProgressStore.SetFloat(TimeModeBest, 0f);
        ProgressStore.SetInt(Install, 1);
    }

    /// <summary>Runs <see cref="FirstInstall"/> when "Install" is absent; true when it ran.</summary>
    public static bool EnsureInstalled()
    {
        if (!NeedsFirstInstall)
        {
            return false;
        }

        FirstInstall();
        return true;
    }

    private static string? Known(string modeName, int n, string[] stage, string[] dark)
    {
        if (n < 0 || n >= stage.Length)
        {
            return null;
        }

        return string.Equals(modeName, StageModeName, StringComparison.Ordinal) ? stage[n]
            : string.Equals(modeName, DarkModeName, StringComparison.Ordinal) ? dark[n]
            : null;
    }

    private static string[] MakeKeys(string modeName, string kind)
    {
        // Stage 1001 too: a clear of the last stage looks at the one after it.
        var keys = new string[StageCount + 2];
        for (var n = 0; n < keys.Length; n++)
        {
            keys[n] = modeName + kind + n.ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }

    private static void LockAllButFirst(string modeName)
    {
        for (var n = 1; n <= StageCount; n++)
        {
            ProgressStore.SetInt(Stage(modeName, n), Locked);
        }

        ProgressStore.SetInt(Stage(modeName, 1), Open);
    }
}
