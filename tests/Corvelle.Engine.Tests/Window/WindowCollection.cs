namespace Corvelle.Engine.Tests.Window;

/// <summary>Tests that open the real window: one at a time, never beside another test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
