/*
 * Runs component hooks, timed sequences and delayed destruction for one engine, and searches its
 * object tree. RegisterLive puts a component into the update and fixed-step lists and queues its
 * first start; both passes skip it until RunStarts has marked it started. Components and sequences
 * each store their own list index, so removal clears a slot without a search. Compact rewrites
 * those indexes and shortens the lists, so it must run outside the Run passes. BeginDeferred and
 * EndDeferred bracket work whose component refreshes wait in a queue.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Corvelle.Engine;

/// <summary>
/// The live scene: root objects, the components whose hooks run each frame, the timed sequences.
/// Lists use slots that are cleared on removal and compacted at the end of the frame, so nothing is
/// allocated per frame and removal during a loop is safe.
/// </summary>
internal sealed class World
{
    /// <summary>
    /// Tells the trimmer to keep the methods that Overrides looks up by reflection; both
    /// visibilities are listed because the lookup asks for both.
    /// </summary>
    private const DynamicallyAccessedMemberTypes HookMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>
    /// Static, so the reflection cost is paid about once per component type for the whole process,
    /// whichever World asks. The answer for a type cannot change, so entries need no invalidation.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed)> HookCache = new();

    private readonly GameEngine _engine;
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// An entry's index equals its component's UpdateSlot; null marks a component that left since
    /// the last Compact.
    /// </summary>
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _fixedUpdaters = new();
    /// <summary>
    /// Holds a component at most once, guarded by its StartQueued flag. An entry may have been
    /// switched off since it was queued, so RunStarts checks again.
    /// </summary>
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Sequence?> _sequences = new();
    private readonly List<Component> _pendingRefresh = new();
    /// <summary>
    /// At is an absolute time on the Elapsed clock: a request for 2.5 seconds made at 10 is stored
    /// as 12.5.
    /// </summary>
    private readonly List<(SceneObject Target, double At)> _timedDestroys = new();
    private int _deferDepth;
    /// <summary>
    /// One flag for all three slot lists: a cleared slot in any of them makes Compact go over them
    /// all.
    /// </summary>
    private bool _needsCompact;
    /// <summary>
    /// Counts attached components that override OnUpdate, switched on or not; it only sizes the
    /// list and is not the list's length.
    /// </summary>
    private int _withUpdate;
    private int _withFixedStep;

    public World(GameEngine engine) => _engine = engine;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Already false while EndDeferred runs the queued refreshes, because the depth drops before
    /// that loop starts.
    /// </summary>
    public bool IsDeferring => _deferDepth > 0;

    /// <summary>
    /// True only while RunEndOfFrameSequences is advancing sequences.
    /// </summary>
    public bool InEndOfFrame { get; private set; }

    public int CurrentSceneId { get; set; }

    /// <summary>
    /// Counts by scanning, since the list's own Count includes slots cleared since the last
    /// Compact.
    /// </summary>
    public int LiveSequenceCount
    {
        get
        {
            var n = 0;
            foreach (var s in _sequences)
            {
                if (s is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    // ---- roots ----

    public void AddRoot(SceneObject o)
    {
        // The flag on the object stands in for a search of the list, so IsRoot and membership of
        // _roots must change together.
        if (!o.IsRoot)
        {
            o.IsRoot = true;
            _roots.Add(o);
        }
    }

    public void RemoveRoot(SceneObject o)
    {
        if (!o.IsRoot)
        {
            return;
        }

        // Objects are usually parented right after they are made, so look from the end.
        o.IsRoot = false;
        var index = _roots.LastIndexOf(o);
        if (index >= 0)
        {
            // RemoveAt keeps the remaining roots in order, which RootIndexOf and the searches
            // depend on.
            _roots.RemoveAt(index);
        }
    }

    public int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    // ---- deferred hooks (scene builds and copies set fields before OnCreated) ----

    public void BeginDeferred() => _deferDepth++;

    public void EndDeferred()
    {
        // Pairs may nest; just the outermost end runs the queue. With two begins, the first end
        // leaves the depth at 1 and returns.
        if (--_deferDepth > 0)
        {
            return;
        }

        // Hooks may create more objects; keep going until everything queued has run.
        for (var i = 0; i < _pendingRefresh.Count; i++)
        {
            var c = _pendingRefresh[i];
            c.ClearQueued();
            c.Refresh();
        }

        _pendingRefresh.Clear();
    }

    public void QueueRefresh(Component c) => _pendingRefresh.Add(c);

    // ---- live components ----

    /// <summary>
    /// A component joined an object. The hook lists keep room for twice the components that have the hook
    /// (each may be switched off and on again before the lists are compacted at the frame's end), so
    /// switching components on and off never grows them: only making components does.
    /// </summary>
    public void NoteAttached(Component c)
    {
        var (update, fixedStep) = HooksOf(c.GetType());
        if (update)
        {
            // Counts first, then reserves: the third component with this hook asks for room for 6
            // entries.
            _updaters.EnsureCapacity(2 * ++_withUpdate);
        }

        if (fixedStep)
        {
            _fixedUpdaters.EnsureCapacity(2 * ++_withFixedStep);
        }

        if (c is Rendering.Renderer)
        {
            _engine.Render.NoteCreated();
        }
    }

    /// <summary>
    /// Lowers the counts without shrinking the lists, so room already reserved stays for later
    /// components. Slots are not touched here; UnregisterLive clears them.
    /// </summary>
    public void NoteDetached(Component c)
    {
        var (update, fixedStep) = HooksOf(c.GetType());
        _withUpdate = Math.Max(0, _withUpdate - (update ? 1 : 0));
        _withFixedStep = Math.Max(0, _withFixedStep - (fixedStep ? 1 : 0));
        if (c is Rendering.Renderer)
        {
            _engine.Render.NoteDestroyed();
        }
    }

    /// <summary>
    /// Expects a component that holds no slots: a second call without UnregisterLive between would
    /// overwrite the stored index and leave the earlier entry in the list.
    /// </summary>
    public void RegisterLive(Component c)
    {
        var (update, fixedStep) = HooksOf(c.GetType());
        if (update)
        {
            c.UpdateSlot = _updaters.Count;
            _updaters.Add(c);
        }

        if (fixedStep)
        {
            c.FixedSlot = _fixedUpdaters.Count;
            _fixedUpdaters.Add(c);
        }

        // A component switched off and on again before RunStarts is still queued, so the flag
        // keeps it from being added twice.
        if (!c.IsStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    public void UnregisterLive(Component c)
    {
        if (c.UpdateSlot >= 0)
        {
            // Cleared rather than removed, so the indexes of other components, and of a pass now
            // running, stay valid. The slot of -1 makes a repeated call do nothing.
            _updaters[c.UpdateSlot] = null;
            c.UpdateSlot = -1;
            _needsCompact = true;
        }

        if (c.FixedSlot >= 0)
        {
            _fixedUpdaters[c.FixedSlot] = null;
            c.FixedSlot = -1;
            _needsCompact = true;
        }
    }

    public void RunStarts()
    {
        // Index loop: a start may enable more components, which then start in this same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            // Cleared even when the component is skipped below, so one that is off now can be
            // queued again when it next goes live.
            c.StartQueued = false;
            if (c.IsStarted || !c.IsLive)
            {
                continue;
            }

            // Set before the call, so a start that throws is logged and not retried, and the
            // component still gets its updates.
            c.IsStarted = true;
            try
            {
                c.OnStarted();
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.OnStarted on '{c.Object.Name}' failed: {e}");
            }
        }

        _pendingStarts.Clear();
    }

    public void RunFixedSteps()
    {
        // The count is taken once, so components registered during the pass wait for the next one.
        var count = _fixedUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _fixedUpdaters[i];
            if (c is null || !c.IsStarted)
            {
                continue;
            }

            try
            {
                c.OnFixedStep();
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.OnFixedStep on '{c.Object.Name}' failed: {e}");
            }
        }
    }

    public void RunUpdates()
    {
        // With three entries, if the first component switches the third off and on, slot 2 becomes
        // null and the third moves to slot 3. That lies past the count of 3, so it misses this
        // pass; one that had already run would likewise not run twice.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            // Read afresh at each index, so a component removed by an earlier one in the same pass
            // is skipped.
            if (c is null || !c.IsStarted)
            {
                continue;
            }

            try
            {
                c.OnUpdate();
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.OnUpdate on '{c.Object.Name}' failed: {e}");
            }
        }
    }

    // ---- sequences ----

    public void AddSequence(Sequence s)
    {
        s.Slot = _sequences.Count;
        _sequences.Add(s);
    }

    public void RemoveSequence(Sequence s)
    {
        // Checks that the slot still holds this very sequence, so a stale index cannot clear
        // another one's entry.
        if (s.Slot >= 0 && s.Slot < _sequences.Count && _sequences[s.Slot] == s)
        {
            _sequences[s.Slot] = null;
            _needsCompact = true;
        }

        s.Slot = -1;
    }

    public void RunSequences()
    {
        // Sequences added by an advancing one land past this count and are first looked at in a
        // later pass.
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            // IsReady comes last, so it is asked only of running sequences that do not wait for
            // the end of the frame.
            if (s is not null && s.IsRunning && !s.WaitsForEndOfFrame && s.IsReady())
            {
                s.Advance();
            }
        }
    }

    public void RunEndOfFrameSequences()
    {
        InEndOfFrame = true;
        // As in RunSequences, the fixed count gives each sequence at most one advance per pass,
        // even if it yields an end-of-frame wait again.
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s is not null && s.IsReadyAtEndOfFrame())
            {
                s.Advance();
            }
        }

        InEndOfFrame = false;
    }

    // ---- timed destroys ----

    public void DestroyLater(SceneObject o, float seconds) => _timedDestroys.Add((o, _engine.Time.Elapsed + seconds));

    public void RunTimedDestroys()
    {
        // Goes backwards so that RemoveAt shifts only entries already visited. Of several objects
        // due together, the one added last is destroyed first.
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _timedDestroys[i];
            if (target.IsDestroyed)
            {
                _timedDestroys.RemoveAt(i);
            }
            else if (_engine.Time.Elapsed >= at)
            {
                // The entry goes before Destroy runs, so the index is still right if a hook adds
                // another timed destroy. That one is appended behind the loop and waits for the
                // next call.
                _timedDestroys.RemoveAt(i);
                target.Destroy();
            }
        }
    }

    // ---- finding ----

    public SceneObject? Find(string name) => FindActive(name, byTag: false);

    public SceneObject? FindWithTag(string tag) => FindActive(tag, byTag: true);

    /// <summary>
    /// Searches the roots in list order and stops at the first with a match; null when none has
    /// one.
    /// </summary>
    public T? FindComponent<T>(bool includeInactive)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns a new list on each call, grouped by root in list order, and empty when nothing
    /// matches.
    /// </summary>
    public List<T> FindComponents<T>(bool includeInactive)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    public void BroadcastFocus(bool hasFocus)
    {
        // Loops over a copy, because a focus handler may add or remove roots, and changing a list
        // during its own foreach throws.
        foreach (var root in _roots.ToArray())
        {
            BroadcastFocusIn(root, hasFocus);
        }
    }

    // ---- frame end and reset ----

    public void Compact()
    {
        if (!_needsCompact)
        {
            return;
        }

        _needsCompact = false;
        // The static lambdas capture nothing, so the delegates are created once and reused.
        CompactComponents(_updaters, static (c, i) => c.UpdateSlot = i);
        CompactComponents(_fixedUpdaters, static (c, i) => c.FixedSlot = i);
        var w = 0;
        for (var r = 0; r < _sequences.Count; r++)
        {
            var s = _sequences[r];
            if (s is null)
            {
                continue;
            }

            // Slot and position move together, or RemoveSequence would no longer find the entry.
            // For A, null, B: A keeps 0, B gets 1, and the one leftover entry is cut off.
            s.Slot = w;
            _sequences[w++] = s;
        }

        _sequences.RemoveRange(w, _sequences.Count - w);
    }

    /// <summary>Destroys every root that does not survive scene changes.</summary>
    public void DestroySceneObjects()
    {
        // A copy, since destroying a root can change the root list under the loop.
        foreach (var root in _roots.ToArray())
        {
            if (!root.SurvivesSceneChange)
            {
                root.Destroy();
            }
        }
    }

    /// <summary>Destroys every root, survivors included: the engine is shutting down.</summary>
    public void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
        {
            root.Destroy();
        }
    }

    /// <summary>
    /// Moves the remaining components forward in their existing order, so hooks keep running in the
    /// order of registration. The write index never passes the read index, so no unread entry is
    /// overwritten.
    /// </summary>
    private static void CompactComponents(List<Component?> list, Action<Component, int> setSlot)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null)
            {
                continue;
            }

            setSlot(c, w);
            list[w++] = c;
        }

        list.RemoveRange(w, list.Count - w);
    }

    private static (bool Update, bool Fixed) HooksOf([DynamicallyAccessedMembers(HookMethods)] Type type)
    {
        if (!HookCache.TryGetValue(type, out var hooks))
        {
            hooks = (Overrides(type, nameof(Component.OnUpdate)), Overrides(type, nameof(Component.OnFixedStep)));
            // If another thread stored the type first, TryAdd does nothing, and the value computed
            // here is the same.
            HookCache.TryAdd(type, hooks);
        }

        return hooks;
    }

    /// <summary>
    /// True when the method found is declared below Component, in the type itself or in a base
    /// class between them. Should the lookup find nothing, the null also differs from Component and
    /// the type counts as having the hook.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(HookMethods)] Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private SceneObject? FindActive(string value, bool byTag)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, value, byTag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, testing an object before its children, so the first match in tree order wins.
    /// An inactive object hides its whole subtree, and the comparison is exact, including case.
    /// </summary>
    private static SceneObject? FindIn(SceneObject o, string value, bool byTag)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if ((byTag ? o.Tag : o.Name) == value)
        {
            return o;
        }

        // By index: a foreach over the read-only list would box its enumerator on every call.
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].Object, value, byTag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void BroadcastFocusIn(SceneObject o, bool hasFocus)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        o.NotifyFocus(hasFocus);
        // Children are copied after the object's own handler has run, so children it added are
        // included, while changes made by their handlers do not disturb this loop.
        foreach (var child in o.Transform.Children.ToArray())
        {
            BroadcastFocusIn(child.Object, hasFocus);
        }
    }
}
