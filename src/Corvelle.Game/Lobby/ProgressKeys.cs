using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Rules.Maps;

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
    public const int LastTimeModeMaze = TimeModeMazes.Last;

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
    private static readonly EngineSlot<HashSet<(string Key, StoredRead Read, int Value)>> Reported = new(() => []);

    /// <summary>Progress key of stage n in the set of that mode name ("Maze_" + n).</summary>
    public static string Stage(string modeName, int n) =>
        Known(modeName, n, StageKeys, DarkStageKeys) ?? modeName + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fish key of stage n in the set of that mode name ("Maze_Fish_" + n).</summary>
    public static string Fish(string modeName, int n) =>
        Known(modeName, n, FishKeys, DarkFishKeys) ?? modeName + "Fish_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The progress value of stage n as every reader counts it (absent reads 0): a stored value below -1, or one
    /// that is no whole number at all, counts as locked, so the clear of the stage before opens it; above 3
    /// counts as three stars. Such a value is reported once and stays as it is until the stage is next written.
    /// </summary>
    public static int ReadStage(string modeName, int n)
    {
        var key = Stage(modeName, n);
        var read = ProgressStore.ReadInt(key, out var value);
        if (read == StoredRead.Absent)
        {
            return Open;
        }

        var sound = read == StoredRead.Read ? SoundStage(value) : Locked;

        // No stage comes before the first to open it, so a damaged first stage counts as open.
        if (n == 1 && sound == Locked)
        {
            sound = Open;
        }
        if (read == StoredRead.Unreadable || sound != value)
        {
            Report(key, read, value, "stage progress", sound);
        }

        return sound;
    }

    /// <summary>A stage progress value brought into -1 … 3: below as locked, above as three stars.</summary>
    public static int SoundStage(int value) => Math.Clamp(value, Locked, MaxStars);

    /// <summary>
    /// The hints the player holds (absent reads 0). A count kept as a text of a whole number ("7") counts as
    /// that number; a negative one counts as none; one that cannot be read at all counts as the hints a new
    /// player gets, so a damaged value never leaves the player with fewer. Such a value is reported once and
    /// stays as it is until a hint is spent or gained, which writes the count read here.
    /// </summary>
    public static int ReadHints()
    {
        var read = ProgressStore.ReadInt(Hint, out var value);
        if (read == StoredRead.Absent)
        {
            return 0;
        }

        var sound = read == StoredRead.Read ? SoundHints(value) : FirstHints;
        if (read == StoredRead.Unreadable || sound != value)
        {
            Report(Hint, read, value, "hint count", sound);
        }

        return sound;
    }

    /// <summary>A hint count as it may be kept: never below none.</summary>
    public static int SoundHints(int value) => Math.Max(value, 0);

    /// <summary>
    /// The time-mode maze to play (absent reads 0): a stored number outside 0 … 30 counts as the nearer end of
    /// the cycle, one that is no whole number as 0. Such a value is reported once; the next advance stores a
    /// sound one, so the rotation is back in the cycle at once.
    /// </summary>
    public static int ReadTimeModeMaze()
    {
        var read = ProgressStore.ReadInt(TimeModeMaze, out var value);
        if (read == StoredRead.Absent)
        {
            return 0;
        }

        var sound = read == StoredRead.Read ? SoundTimeModeMaze(value) : 0;
        if (read == StoredRead.Unreadable || sound != value)
        {
            Report(TimeModeMaze, read, value, "time-mode maze", sound);
        }

        return sound;
    }

    /// <summary>A time-mode maze number brought into 0 … 30.</summary>
    public static int SoundTimeModeMaze(int value) => Math.Clamp(value, 0, LastTimeModeMaze);

    /// <summary>Moves the stored time-mode maze on to the next of the cycle, as entering time mode does.</summary>
    public static void AdvanceTimeModeMaze() => ProgressStore.SetInt(TimeModeMaze, NextTimeModeMaze(ReadTimeModeMaze()));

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

    // ---- typed accessors: what each key holds, for the writers and for whoever looks at the store ----

    /// <summary>Stores stage n's progress value in the set of that mode name, as it is given.</summary>
    public static void WriteStage(string modeName, int n, int value) => ProgressStore.SetInt(Stage(modeName, n), value);

    /// <summary>Stage n's progress value as it is stored, damaged or not (absent reads 0).</summary>
    public static int StoredStage(string modeName, int n) => ProgressStore.GetInt(Stage(modeName, n));

    /// <summary>Stage n's fish: 1 once collected (absent reads 0).</summary>
    public static int ReadFish(string modeName, int n) => ProgressStore.GetInt(Fish(modeName, n));

    public static void WriteFish(string modeName, int n, int value) => ProgressStore.SetInt(Fish(modeName, n), value);

    public static void WriteHints(int count) => ProgressStore.SetInt(Hint, count);

    /// <summary>The hint count as it is stored, damaged or not (absent reads 0).</summary>
    public static int StoredHints => ProgressStore.GetInt(Hint);

    public static void WriteTimeModeMaze(int maze) => ProgressStore.SetInt(TimeModeMaze, maze);

    /// <summary>The time-mode maze as it is stored (absent reads 0).</summary>
    public static int StoredTimeModeMaze => ProgressStore.GetInt(TimeModeMaze);

    /// <summary>The best time-mode clear in seconds as it is stored; 0 is none.</summary>
    public static float ReadTimeModeBest() => ProgressStore.GetFloat(TimeModeBest);

    public static void WriteTimeModeBest(float seconds) => ProgressStore.SetFloat(TimeModeBest, seconds);

    /// <summary>The stage and set the play scene opens, as a slot leaves them.</summary>
    public static void WriteSelection(int stage, int mode)
    {
        ProgressStore.SetInt(SelectMaze, stage);
        ProgressStore.SetInt(SelectMode, mode);
    }

    public static int ReadSelectMaze() => ProgressStore.GetInt(SelectMaze);

    public static int ReadSelectMode() => ProgressStore.GetInt(SelectMode);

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

    /// <summary>Says once per key and value that a stored value is not sound, and what it counts as.</summary>
    private static void Report(string key, StoredRead read, int value, string what, int sound)
    {
        if (Reported.Value!.Add((key, read, value)))
        {
            Log.Error($"Progress \"{key}\" holds {ProgressStore.Describe(key)}, which is no {what}; it counts as {sound} and is kept until it is next written.");
        }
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
