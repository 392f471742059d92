/*
 * Holds one name and value pair attached to an analytics event.
 */
namespace Corvelle.Game.Platform;

public readonly record struct AnalyticsParameter(string Name, string Value);
