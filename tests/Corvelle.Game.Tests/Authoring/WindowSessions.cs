namespace Corvelle.Game.Tests.Authoring;

/// <summary>Tests that open the real window: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowSessions
{
    public const string Name = "Authoring window";
}
