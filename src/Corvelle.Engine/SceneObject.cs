using System.Numerics;

namespace Corvelle.Engine;

/// <summary>
/// A named thing in the scene: a transform in the hierarchy plus components. Its own active flag and
/// those of its parents decide whether its components run.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    // Children whose own flag is on. A parent whose children are all switched off (a maze cell's hidden wall
    // pieces) has nothing to tell them when it turns on or off, and does not touch them.
    private int _childrenOn;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Engine = GameEngine.Current;
        Transform = new Transform(this);
        Scene = Engine.World.CurrentSceneId;
        Engine.World.AddRoot(this);
        ActiveInHierarchy = true;
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorld: false);
        }
    }

    public string Name { get; set; }

    /// <summary>The engine the object lives in: the current engine of the thread that made it.</summary>
    public GameEngine Engine { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>A free integer for the caller's own use (draw layers, sorting groups).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when the scene changes (only meaningful on root objects).</summary>
    public bool SurvivesSceneChange { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public SceneObject? Parent => Transform.Parent?.Object;

    internal int Scene { get; set; }

    internal bool IsRoot { get; set; }

    internal int RootIndex => Engine.World.RootIndexOf(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        Transform.Parent?.Object.CountChildOn(active ? 1 : -1);
        RefreshActive();
    }

    public void KeepAcrossScenes()
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }

        SurvivesSceneChange = true;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; setup runs before its OnCreated, so it can set the fields the hook reads.</summary>
    public T AddComponent<T>(Action<T>? setup)
        where T : Component, new()
    {
        var component = new T();
        if (setup is null)
        {
            AttachComponent(component);
            return component;
        }

        Engine.World.BeginDeferred();
        try
        {
            AttachComponent(component);
            setup(component);
        }
        finally
        {
            Engine.World.EndDeferred();
        }

        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(Component.Reflectable(type))!;
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>First component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the public method of that name on every component of this object. A method that returns
    /// an iterator is started as a timed sequence of its component. The argument, if any, is passed to a
    /// one-parameter method.
    /// </summary>
    public void Send(string operation, object? argument = null) => SendCore(operation, argument, hasArgument: argument is not null);

    public void Send<TArg>(string operation, TArg argument) => SendCore(operation, argument, hasArgument: true);

    /// <summary>Destroys this object, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        TearDownTree();
        Transform.RemoveFromParentForDestroy();
        Engine.World.RemoveRoot(this);
    }

    /// <summary>Destroys this object after the given scaled seconds.</summary>
    public void Destroy(float afterSeconds) => Engine.World.DestroyLater(this, afterSeconds);

    public void RemoveComponent(Component component)
    {
        if (!_components.Contains(component))
        {
            return;
        }

        component.TearDown();
        _components.Remove(component);
    }

    public override string ToString() => Name;

    // ---- finding ----

    /// <summary>The first active object with this name, searching every root in order, depth first.</summary>
    public static SceneObject? Find(string name) => GameEngine.Current.World.Find(name);

    public static SceneObject? FindWithTag(string tag) => GameEngine.Current.World.FindWithTag(tag);

    public static T? FindComponent<T>(bool includeInactive = false)
        where T : class => GameEngine.Current.World.FindComponent<T>(includeInactive);

    public static List<T> FindComponents<T>(bool includeInactive = false)
        where T : class => GameEngine.Current.World.FindComponents<T>(includeInactive);

    public static IReadOnlyList<SceneObject> Roots => GameEngine.Current.World.Roots;

    // ---- copies ----

    /// <summary>
    /// Copies a template: its subtree, names, tags, active flags, transforms and components with their
    /// field values. References inside the copied subtree point into the copy. The copy sits under parent
    /// with the template's local transform, or at the template's world place when parent is null.
    /// </summary>
    public static SceneObject Copy(SceneObject template, Transform? parent = null) =>
        ObjectCopier.Copy(template, parent, null, null);

    public static SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(template, parent, position, rotation);

    /// <summary>
    /// Readies copying of these component types ahead of time (their first copy would otherwise compile its
    /// plan on the spot); safe on any thread, so a worker can do it while the game starts.
    /// </summary>
    public static void PrepareCopies(params ReadOnlySpan<Type> componentTypes)
    {
        foreach (var type in componentTypes)
        {
            ObjectCopier.Prepare(type);
        }
    }

    // ---- internals ----

    internal List<Component> ComponentList => _components;

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        component.Refresh();
    }

    internal void SetActiveSelfRaw(bool active)
    {
        if (_activeSelf != active)
        {
            _activeSelf = active;
            Transform.Parent?.Object.CountChildOn(active ? 1 : -1);
        }
    }

    internal void CountChildOn(int change) => _childrenOn += change;

    internal void OnParentChanged()
    {
        if (Transform.Parent is null)
        {
            Engine.World.AddRoot(this);
        }
        else
        {
            Engine.World.RemoveRoot(this);
            SurvivesSceneChange = false;
        }
    }

    internal void RefreshActive()
    {
        var active = _activeSelf && !IsDestroyed && (Transform.Parent?.Object.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!active)
            {
                c.StopAllSequences();
            }

            c.Refresh();
        }

        if (_childrenOn == 0 || Transform.ChildList is not { } children)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].Object.RefreshActive();
        }
    }

    internal void NotifyFocus(bool hasFocus)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsLive)
            {
                c.Guard(() => c.OnFocusChanged(hasFocus), nameof(Component.OnFocusChanged));
            }
        }
    }

    /// <summary>Reports a trigger contact to every running component of this object.</summary>
    internal void NotifyTriggerEntered(Physics.Collider other)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsLive)
            {
                try
                {
                    c.OnTriggerEntered(other);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name}.OnTriggerEntered on '{Name}' failed: {e}");
                }
            }
        }
    }

    private void TearDownTree()
    {
        IsDestroyed = true;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].TearDown();
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Object.TearDownTree();
        }

        ActiveInHierarchy = false;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                list.Add(match);
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Object.CollectInChildren(list, includeInactive);
        }
    }

    private void SendCore(string operation, object? argument, bool hasArgument)
    {
        var delivered = false;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            delivered |= NamedOperations.Invoke(c, operation, argument, hasArgument);
        }

        if (!delivered)
        {
            Log.Warning($"'{Name}' has no operation '{operation}'.");
        }
    }
}
