using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Corvelle.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks, in the order they run:
/// <list type="number">
/// <item>OnCreated: once, when the object is first active with its fields in place (after a copy or a
/// scene build has set them), whether or not the component is enabled;</item>
/// <item>OnEnabled: each time the component becomes enabled on an active object;</item>
/// <item>OnStarted: once, before its first update (or fixed step);</item>
/// <item>OnFixedStep: every fixed step (50 Hz), before trigger contacts are reported;</item>
/// <item>OnUpdate: every frame, before the timed sequences run;</item>
/// <item>OnDisabled: when it stops being enabled on an active object (also before OnDestroyed);</item>
/// <item>OnDestroyed: once, when it or its object is destroyed (only if OnCreated ran);</item>
/// <item>OnFocusChanged and OnTriggerEntered: as the window's focus or a trigger contact happens.</item>
/// </list>
/// A frame runs: input, fixed steps with trigger contacts, UI input, the back key (<see cref="BackKeyTaker"/>),
/// updates, sequences, tweens, drawing, end-of-frame sequences, store commit, scene change.
/// Every component type keeps what the engine reads of it by reflection (<see cref="Reflected"/>), also in a
/// trimmed build: the attribute carries over to every type derived from this one.
/// </summary>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component
{
    /// <summary>
    /// What the engine reads of a component type at run time: its constructor (copies, components added by type),
    /// its public methods (operations delivered by name), its methods (which hooks it overrides) and its fields
    /// (a copy's field values).
    /// </summary>
    internal const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.NonPublicFields;

    private SceneObject? _object;
    private bool _enabled = true;
    private List<Sequence>? _sequences;
    private bool _queued;

    private enum Hook
    {
        Created,
        Enabled,
        Disabled,
        Destroyed,
    }

    public SceneObject Object => _object ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Refresh();
        }
    }

    /// <summary>Enabled and on an active object: its hooks are running.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; private set; }

    internal bool IsLive { get; private set; }

    internal bool IsStarted { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedSlot { get; set; } = -1;

    internal bool StartQueued { get; set; }

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => Object.AddComponent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var sequence = new Sequence(this, routine);
        if (!Object.ActiveInHierarchy || IsDestroyed)
        {
            Log.Error($"Cannot start a sequence on inactive object '{Object.Name}'.");
            sequence.Stop();
            return sequence;
        }

        (_sequences ??= new List<Sequence>()).Add(sequence);
        Object.Engine.World.AddSequence(sequence);
        sequence.Advance();
        return sequence;
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (_sequences is null)
        {
            return;
        }

        for (var i = _sequences.Count - 1; i >= 0; i--)
        {
            if (i < _sequences.Count)
            {
                _sequences[i].Stop();
            }
        }
    }

    /// <summary>Removes this component from its object.</summary>
    public void Destroy() => Object.RemoveComponent(this);

    /// <summary>A type that must be a component type, as one whose <see cref="Reflected"/> members are kept.</summary>
    /// <exception cref="ArgumentException">It is not a component type.</exception>
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification =
        "The attribute on Component keeps these members on every type derived from it, and the type is checked to be one.")]
    [return: DynamicallyAccessedMembers(Reflected)]
    internal static Type Reflectable(Type type) =>
        typeof(Component).IsAssignableFrom(type)
            ? type
            : throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnFocusChanged(bool hasFocus)
    {
    }

    protected internal virtual void OnTriggerEntered(Physics.Collider other)
    {
    }

    internal void Attach(SceneObject owner)
    {
        _object = owner;
        owner.Engine.World.NoteAttached(this);
    }

    internal void CopyEnabledFrom(Component source) => _enabled = source._enabled;

    internal void ForgetSequence(Sequence sequence) => _sequences?.Remove(sequence);

    /// <summary>Brings the hooks in line with the object's active state and the enabled flag.</summary>
    internal void Refresh()
    {
        if (IsDestroyed || _object is null)
        {
            return;
        }

        var world = _object.Engine.World;
        if (world.IsDeferring)
        {
            if (!_queued)
            {
                _queued = true;
                world.QueueRefresh(this);
            }

            return;
        }

        _queued = false;
        var active = _object.ActiveInHierarchy;
        if (active && !IsCreated)
        {
            IsCreated = true;
            RunHook(Hook.Created);
            if (IsDestroyed || !_object.ActiveInHierarchy)
            {
                return;
            }
        }

        var live = active && _enabled;
        if (live == IsLive)
        {
            return;
        }

        IsLive = live;
        if (live)
        {
            world.RegisterLive(this);
            RunHook(Hook.Enabled);
        }
        else
        {
            world.UnregisterLive(this);
            RunHook(Hook.Disabled);
        }
    }

    internal void ClearQueued() => _queued = false;

    /// <summary>Runs the teardown hooks; the object removes the component from its list.</summary>
    internal void TearDown()
    {
        if (IsDestroyed)
        {
            return;
        }

        var world = Object.Engine.World;
        world.NoteDetached(this);
        StopAllSequences();
        if (IsLive)
        {
            IsLive = false;
            world.UnregisterLive(this);
            RunHook(Hook.Disabled);
        }

        IsDestroyed = true;
        if (IsCreated)
        {
            RunHook(Hook.Destroyed);
        }
    }

    /// <summary>Runs a lifecycle hook; a switch rather than a delegate, so turning objects on and off allocates nothing.</summary>
    private void RunHook(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created:
                    OnCreated();
                    break;
                case Hook.Enabled:
                    OnEnabled();
                    break;
                case Hook.Disabled:
                    OnDisabled();
                    break;
                case Hook.Destroyed:
                    OnDestroyed();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name}.On{hook} on '{_object?.Name}' failed: {e}");
        }
    }

    internal void Guard(Action hook, string name)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name}.{name} on '{_object?.Name}' failed: {e}");
        }
    }
}
