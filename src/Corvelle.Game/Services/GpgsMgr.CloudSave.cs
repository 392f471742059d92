using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Play.Tables;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Game.Services;

/// <summary>
/// Cloud save: the progress store copied into the player's saved game "{id}_DATA" as one JSON document of
/// texts, and copied back. A document is checked whole before any key is written, so a damaged, partial or
/// later-version document leaves the store as it was.
/// </summary>
public sealed partial class GpgsMgr
{
    public const string SaveNameFormat = "{0}_DATA";
    public const string NoticeSaveComplete = "Save Complete";
    public const string NoticeSavedHere = "Saved on this computer; it will be sent when the server answers";
    public const string NoticeSaveFail = "Save Fail";
    public const string NoticeLoadComplete = "Load Complete";
    public const string NoticeLoadFail = "Load Fail";

    /// <summary>
    /// Written into each document and accepted by KnownKeys, but a load neither requires it nor
    /// copies it into the store.
    /// </summary>
    private const string IdKey = "ID";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    // Every member a document of this version may hold.
    private static readonly Lazy<FrozenSet<string>> KnownKeys = new(MakeKnownKeys);

    /// <summary>Builds the document from the store, then writes it.</summary>
    public void TryGoogleSave()
    {
        CreateJson();
        GoogleSave(DocumentText());
    }

    /// <summary>
    /// Fills <see cref="jsonData"/> from the progress store, each value as the game reads it (a damaged one as
    /// what it counts as); keys keep the order of the first save.
    /// </summary>
    public void CreateJson()
    {
        jsonData[IdKey] = PlatformServices.GameServices.PlayerId;
        foreach (var mode in Modes)
        {
            for (var n = 1; n <= ProgressKeys.StageCount; n++)
            {
                jsonData[ProgressKeys.Stage(mode, n)] = Text(ProgressKeys.ReadStage(mode, n));
            }
        }

        jsonData[ProgressKeys.Hint] = Text(ProgressKeys.ReadHints());
        jsonData[ProgressKeys.TimeModeMaze] = Text(ProgressKeys.ReadTimeModeMaze());
        jsonData[ProgressKeys.TimeModeBest] = ProgressStore.GetFloat(ProgressKeys.TimeModeBest).ToString(CultureInfo.InvariantCulture);
        foreach (var key in RewardedFishKeys())
        {
            jsonData[key] = ProgressStore.GetInt(key) == 1 ? "1" : "0";
        }
    }

    /// <summary>The document's text: "key":"value" members joined by a comma and a blank, on one line.</summary>
    public string DocumentText()
    {
        var text = new StringBuilder(64 * 1024);
        text.Append('{');
        var first = true;
        foreach (var (key, value) in jsonData)
        {
            if (!first)
            {
                text.Append(", ");
            }

            first = false;
            text.Append(JsonSerializer.Serialize(key, DesktopJson.Default.String)).Append(':')
                .Append(JsonSerializer.Serialize(value?.GetValue<string>() ?? string.Empty, DesktopJson.Default.String));
        }

        return text.Append('}').ToString();
    }

    /// <summary>Starts writing the document; a signed-out player is signed in first and the save rebuilt then.</summary>
    public void GoogleSave(string _data)
    {
        IsSaveCheck = true;
        // IsSaveCheck stays set while sign-in runs, and the text passed in is dropped because it
        // was built with the player id of the signed-out state.
        if (!IsGoogleLogin())
        {
            GooglePlayInit();
            return;
        }

        // Set before the saved game is opened, because OnSavedGameOpenedToSave takes the text from
        // this field and nothing passes it along.
        m_SaveData = _data;
        OpenSavedGame(SaveName(), _saved: true);
    }

    /// <summary>
    /// Both directions open the saved game the same way, and only the callback differs. The service
    /// settles conflicts itself, so the callbacks receive one result and hold no merge code.
    /// </summary>
    public void OpenSavedGame(string _fileName, bool _saved) =>
        PlatformServices.GameServices.OpenWithAutomaticConflictResolution(_fileName, SavedGameDataSource.ReadCacheOrNetwork,
            SavedGameConflictStrategy.UseLongestPlaytime, _saved ? OnSavedGameOpenedToSave : OnSavedGameOpenedToRead);

    public void SaveGame(SavedGameMetadata _data, byte[] _byte, TimeSpan _playTime)
    {
        // The description is text for a person to read, hence the current culture; loading does
        // not parse it.
        var update = new SavedGameMetadataUpdate(_playTime, "Saved at " + DateTime.Now.ToString(CultureInfo.CurrentCulture));
        PlatformServices.GameServices.CommitUpdate(_data, update, _byte, OnSavedGameWritten);
    }

    /// <summary>Starts reading the saved game back; a signed-out player is signed in first.</summary>
    public void GoogleLoad()
    {
        isLoading = true;
        if (!IsGoogleLogin())
        {
            GooglePlayInit();
            return;
        }

        Log.Info("Try to load data");
        OpenSavedGame(SaveName(), _saved: false);
    }

    public void TryGoogleLoad() => GoogleLoad();

    public void LoadGameData(SavedGameMetadata _data) => PlatformServices.GameServices.ReadBinaryData(_data, OnSavedGameDataRead);

    /// <summary>
    /// Writes the document's values into the store: every stage key of both sets, the hints, the time-mode
    /// maze and best time, and the fish key of every rewarded stage (0 when the document has none). A value out
    /// of its range (a stage at -5, a negative hint count) is stored as the game would read it. False, and
    /// nothing written, when the text is not such a document.
    /// </summary>
    public bool UnpackJson(string _data)
    {
        if (!TryReadDocument(_data, out var members, out var problem))
        {
            Log.Error($"Cloud load: {problem}; the progress is left as it was.");
            return false;
        }

        foreach (var mode in Modes)
        {
            for (var n = 1; n <= ProgressKeys.StageCount; n++)
            {
                var key = ProgressKeys.Stage(mode, n);
                ProgressStore.SetInt(key, ProgressKeys.SoundStage(ReadInt(members[key])));
            }
        }

        ProgressStore.SetInt(ProgressKeys.Hint, ProgressKeys.SoundHints(ReadInt(members[ProgressKeys.Hint])));
        ProgressStore.SetInt(ProgressKeys.TimeModeMaze, ProgressKeys.SoundTimeModeMaze(ReadInt(members[ProgressKeys.TimeModeMaze])));
        ProgressStore.SetFloat(ProgressKeys.TimeModeBest, float.Parse(members[ProgressKeys.TimeModeBest], NumberStyles.Float, CultureInfo.InvariantCulture));
        foreach (var key in RewardedFishKeys())
        {
            ProgressStore.SetInt(key, members.TryGetValue(key, out var fish) ? ReadInt(fish) : 0);
        }

        return true;
    }

    public void OnSavedGameOpenedToSave(SavedGameRequestStatus _status, SavedGameMetadata? _data)
    {
        // The answer can come after this component is destroyed; it then touches no flag and shows
        // no notice.
        if (IsDestroyed)
        {
            return;
        }

        if (_status != SavedGameRequestStatus.Success || _data is null)
        {
            Log.Info("OnSavedGameOpenedToSave is Fail");
            IsSaveCheck = false;
            Notice(NoticeSaveFail);
            return;
        }

        // Sends the text as it was when the save began; progress made while the saved game was
        // opening is not in it.
        SaveGame(_data, Encoding.UTF8.GetBytes(m_SaveData), DateTime.Now.TimeOfDay);
    }

    public void OnSavedGameWritten(SavedGameRequestStatus _status, SavedGameMetadata? _data)
    {
        if (IsDestroyed)
        {
            return;
        }

        IsSaveCheck = false;
        if (_status != SavedGameRequestStatus.Success)
        {
            Log.Warning($"Cloud save failed: {_status}.");
            Notice(NoticeSaveFail);
            return;
        }

        // "Complete" only when the service's server has it; a copy kept here waits to be sent.
        var notice = _data is { Unsent: true } ? NoticeSavedHere : NoticeSaveComplete;
        Notice(notice);
        Log.Info(notice);
    }

    public void OnSavedGameOpenedToRead(SavedGameRequestStatus _status, SavedGameMetadata? _data)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_status == SavedGameRequestStatus.Success && _data is not null)
        {
            Log.Info("구글 로드 성공");
            // isLoading stays set here, since the load goes on until OnSavedGameDataRead.
            LoadGameData(_data);
            return;
        }

        Notice(NoticeLoadFail);
        Log.Info("구글 로드 실패");
        isLoading = false;
    }

    public void OnSavedGameDataRead(SavedGameRequestStatus _status, byte[]? _byte)
    {
        if (IsDestroyed)
        {
            return;
        }

        var restored = false;
        if (_status == SavedGameRequestStatus.Success)
        {
            try
            {
                // Null bytes become an empty text, which UnpackJson refuses as an empty saved
                // game, so the player gets the failure notice and the store keeps its values.
                restored = UnpackJson(StrictUtf8.GetString(_byte ?? []));
            }
            catch (DecoderFallbackException)
            {
                Log.Error("Cloud load: the saved game is not UTF-8 text; the progress is left as it was.");
            }
        }
        else
        {
            Log.Warning($"Cloud load failed: {_status}.");
        }

        Notice(restored ? NoticeLoadComplete : NoticeLoadFail);
        isLoading = false;
    }

    /// <summary>
    /// Goes back to TryGoogleSave rather than GoogleSave so that the document is rebuilt with the
    /// player id known after sign-in.
    /// </summary>
    partial void ContinueSaveAfterSignIn() => TryGoogleSave();

    partial void ContinueLoadAfterSignIn() => GoogleLoad();

    /// <summary>
    /// Saving, loading and checking all walk this list. Adding a mode makes its stage keys
    /// required, so documents saved before that would be refused as partial.
    /// </summary>
    private static readonly string[] Modes = [ProgressKeys.StageModeName, ProgressKeys.DarkModeName];

    private static string SaveName() => string.Format(CultureInfo.InvariantCulture, SaveNameFormat, PlatformServices.GameServices.PlayerId);

    private static void Notice(string text) => OptionMgr.instance?.OpenCSPopup(text);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Must keep the same style and culture as IsInt, or a text that passed the check could throw
    /// halfway through writing the store.
    /// </summary>
    private static int ReadInt(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts "12" and "-3"; refuses "3.0", " 3" and "2147483648", which is one above the int
    /// range.
    /// </summary>
    private static bool IsInt(string text) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>The fish keys of every rewarded row, stage mode then dark mode, walking rows 1 … row count.</summary>
    private static List<string> RewardedFishKeys()
    {
        var tables = StageTables.Ensure();
        var keys = new List<string>();
        var stageRows = tables.GetAll<TableStage>().Count;
        for (var n = 1; n <= stageRows; n++)
        {
            // The pattern also fails on null, so a missing row is skipped. Rewarded rows have to
            // stay within StageCount, because KnownKeys admits fish keys only up to there and a
            // load refuses a document holding any other.
            if (tables.GetStage(n) is { Reward: true })
            {
                keys.Add(ProgressKeys.Fish(ProgressKeys.StageModeName, n));
            }
        }

        var darkRows = tables.GetAll<TableDarkStage>().Count;
        for (var n = 1; n <= darkRows; n++)
        {
            if (tables.GetDarkStage(n) is { Reward: true })
            {
                keys.Add(ProgressKeys.Fish(ProgressKeys.DarkModeName, n));
            }
        }

        return keys;
    }

    private static FrozenSet<string> MakeKnownKeys()
    {
        var known = new HashSet<string>(StringComparer.Ordinal) { IdKey, ProgressKeys.Hint, ProgressKeys.TimeModeMaze, ProgressKeys.TimeModeBest };
        foreach (var mode in Modes)
        {
            for (var n = 1; n <= ProgressKeys.StageCount; n++)
            {
                known.Add(ProgressKeys.Stage(mode, n));
                known.Add(ProgressKeys.Fish(mode, n));
            }
        }

        return known.ToFrozenSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// Reads the whole document: a JSON object of text members, each known to this version, every stage key
    /// and the three time and hint keys present, every number readable.
    /// </summary>
    private static bool TryReadDocument(string text, out Dictionary<string, string> members, out string problem)
    {
        members = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the saved game is empty";
            return false;
        }

        JsonNode? root;
        try
        {
            // The document is one flat object. Slight nesting still parses and is refused later as
            // a member that is not a text; nesting deeper than four levels fails here as damaged.
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            problem = "the saved game is damaged (" + e.Message + ")";
            return false;
        }

        // Catches arrays and bare values, and also the text null, for which Parse returns a null
        // node.
        if (root is not JsonObject document)
        {
            problem = "the saved game does not hold a JSON object";
            return false;
        }

        if (!TryReadMembers(document, members, ref problem))
        {
            return false;
        }

        foreach (var mode in Modes)
        {
            for (var n = 1; n <= ProgressKeys.StageCount; n++)
            {
                // Fish keys are optional because a save writes them only for rewarded stages, but
                // one that is present must still hold a whole number.
                if (!CheckInt(members, ProgressKeys.Stage(mode, n), required: true, ref problem)
                    || !CheckInt(members, ProgressKeys.Fish(mode, n), required: false, ref problem))
                {
                    return false;
                }
            }
        }

        if (!CheckInt(members, ProgressKeys.Hint, required: true, ref problem)
            || !CheckInt(members, ProgressKeys.TimeModeMaze, required: true, ref problem))
        {
            return false;
        }

        if (!members.TryGetValue(ProgressKeys.TimeModeBest, out var best))
        {
            problem = $"the saved game has no \"{ProgressKeys.TimeModeBest}\": it is partial";
            return false;
        }

        // The finite check is needed because TryParse accepts "NaN" and "Infinity", and turns a
        // value too large for a float, such as "1e39", into infinity.
        if (!float.TryParse(best, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !float.IsFinite(time))
        {
            problem = $"the saved game's \"{ProgressKeys.TimeModeBest}\" is not a time";
            return false;
        }

        return true;
    }

    private static bool TryReadMembers(JsonObject document, Dictionary<string, string> members, ref string problem)
    {
        var known = KnownKeys.Value;
        try
        {
            foreach (var (key, value) in document)
            {
                if (!known.Contains(key))
                {
                    problem = $"the saved game holds \"{key}\", which this version does not know: it comes from a later version";
                    return false;
                }

                if (value is not JsonValue leaf || !leaf.TryGetValue<string>(out var member))
                {
                    problem = $"the saved game's \"{key}\" is not a text";
                    return false;
                }

                members[key] = member;
            }
        }
        catch (ArgumentException)
        {
            // A member named twice.
            problem = "the saved game is damaged (a member appears twice)";
            return false;
        }

        return true;
    }

    private static bool CheckInt(Dictionary<string, string> members, string key, bool required, ref string problem)
    {
        if (!members.TryGetValue(key, out var value))
        {
            if (required)
            {
                problem = $"the saved game has no \"{key}\": it is partial";
            }

            // A missing optional key passes with problem untouched; a missing required key fails
            // with the message set above.
            return !required;
        }

        if (!IsInt(value))
        {
            problem = $"the saved game's \"{key}\" is not a whole number";
            return false;
        }

        return true;
    }
}
