namespace Corvelle.Game.Tests.Authoring;

/// <summary>Tests that open the real window (the authoring tool, the service overlays): one window at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowSessions
{
    public const string Name = "Window";
}
