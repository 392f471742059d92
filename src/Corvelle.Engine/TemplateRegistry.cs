/*
 * Maps names to builders and runs one on request inside the world's deferred section; an unknown
 * name or a throwing builder is logged and gives null.
 */
namespace Corvelle.Engine;

/// <summary>One engine's named templates: what <see cref="Templates"/> shows for that engine.</summary>
internal sealed class TemplateRegistry
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);

    public TemplateRegistry(GameEngine engine) => _engine = engine;

    /// <summary>
    /// Registering a name again replaces its builder; names differing only in case are separate
    /// entries.
    /// </summary>
    public void Register(string name, Func<SceneObject> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name);

    public SceneObject? Create(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Error($"Template '{name}' is not registered.");
            return null;
        }

        _engine.World.BeginDeferred();
        try
        {
            return build();
        }
        catch (Exception e)
        {
            Log.Error($"Building template '{name}' failed: {e}");
            return null;
        }
        finally
        {
            // Runs on success and failure alike, so a throwing builder still has its BeginDeferred
            // paired.
            _engine.World.EndDeferred();
        }
    }
}
