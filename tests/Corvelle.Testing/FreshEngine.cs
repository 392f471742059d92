using Corvelle.Engine;

namespace Corvelle.Testing;

/// <summary>
/// A clean engine of a test's own, current on the test's thread, for tests that run no host: the engine's
/// defaults only, as a host gets it before it sets anything on it.
/// </summary>
public sealed class FreshEngine : IDisposable
{
    public FreshEngine() => Engine.MakeCurrent();

    public GameEngine Engine { get; } = new();

    public void Dispose()
    {
        Engine.Shutdown();
        Engine.ReleaseCurrent();
    }
}
