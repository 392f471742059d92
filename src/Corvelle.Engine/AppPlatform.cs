/*
 * Distinguishes platforms for AppInfo.Platform, which falls back to Desktop when neither Android
 * nor iOS is detected.
 */
namespace Corvelle.Engine;

public enum AppPlatform
{
    Desktop,
    Android,
    Ios,
}
