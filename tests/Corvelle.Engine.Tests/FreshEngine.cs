using Corvelle.Engine;

namespace Corvelle.Engine.Tests;

/// <summary>A clean engine of a test's own, current on the test's thread, for tests that run no host.</summary>
internal sealed class FreshEngine : IDisposable
{
    public FreshEngine() => Engine.MakeCurrent();

    public GameEngine Engine { get; } = new();

    public void Dispose()
    {
        Engine.Shutdown();
        Engine.ReleaseCurrent();
    }
}
