using System.Collections;
using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Platform;

namespace Corvelle.Game.Services;

/// <summary>
/// Shares the current screen: after the frame is drawn it is written as a PNG (24-bit RGB) named by the local
/// date and time into the data folder, then handed to the platform's share sheet with the challenge text.
/// Bound to a share button; presses while a share runs are ignored.
/// </summary>
public sealed class ShareScreenShot : Component
{
    public const string FileNameFormat = "yyyy-MM-dd-HHmmss";

    private static readonly EngineSlot<ShareScreenShot> Instance = new();

    public static ShareScreenShot? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public bool isProcessing;

    public string subject = "Corvelle";

    public string message = "Can you beat my score in Corvelle? ";

    public string destination = string.Empty;

    /// <summary>The download link of the text: the game's page in the settings (on a phone, its store page).</summary>
    public string _downUrl = string.Empty;

    /// <summary>
    /// Real seconds after a share during which presses are still ignored. A phone's share sheet covers the
    /// button; where nothing does (the desktop's notice), a double click would otherwise share twice.
    /// </summary>
    public float _holdSeconds;

    /// <summary>The local clock; tests set an afternoon.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    public void ButtonShare()
    {
        if (!isProcessing)
        {
            StartSequence(ShareScreenshot());
        }
    }

    public IEnumerator ShareScreenshot()
    {
        isProcessing = true;
        yield return Wait.EndOfFrame;
        WriteAndShare();
        if (_holdSeconds > 0)
        {
            yield return Wait.RealSeconds(_holdSeconds);
        }

        isProcessing = false;
    }

    private void WriteAndShare()
    {
        try
        {
            var png = Png.Encode(ScreenCapture.Capture());
            destination = Path.Combine(AppInfo.PersistentDataPath, Now().ToString(FileNameFormat, CultureInfo.InvariantCulture) + ".png");
            File.WriteAllBytes(destination, png);
            ShareMethode();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written: {e.Message}");
        }
    }

    public void ShareMethode() => PlatformServices.Share.Share(destination, message + " Download " + _downUrl, subject);

    protected override void OnCreated() => instance ??= this;

    protected override void OnEnabled() => _downUrl = GameSettings.Current.GamePageOn(AppInfo.Platform);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
