namespace Corvelle.Engine.Tests.Window;

/// <summary>Tests that open the real window: one window at a time; headless tests run beside them.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
