using System.Reflection;

namespace Corvelle.Engine;

/// <summary>
/// The live scene: root objects, the components whose hooks run each frame, the timed sequences.
/// Lists use slots that are cleared on removal and compacted at the end of the frame, so nothing is
/// allocated per frame and removal during a loop is safe.
/// </summary>
internal static class World
{
    private static readonly List<SceneObject> RootList = new();
    private static readonly List<Component?> Updaters = new();
    private static readonly List<Component?> FixedUpdaters = new();
    private static readonly List<Component> PendingStarts = new();
    private static readonly List<Sequence?> Sequences = new();
    private static readonly List<Component> PendingRefresh = new();
    private static readonly List<(SceneObject Target, double At)> TimedDestroys = new();
    private static readonly Dictionary<Type, (bool Update, bool Fixed)> HookCache = new();
    private static int _deferDepth;
    private static bool _needsCompact;
    private static int _withUpdate;
    private static int _withFixedStep;

    public static IReadOnlyList<SceneObject> Roots => RootList;

    public static bool IsDeferring => _deferDepth > 0;

    public static bool InEndOfFrame { get; private set; }

    public static int CurrentSceneId { get; set; }

    public static int LiveSequenceCount
    {
        get
        {
            var n = 0;
            foreach (var s in Sequences)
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

    public static void AddRoot(SceneObject o)
    {
        if (!o.IsRoot)
        {
            o.IsRoot = true;
            RootList.Add(o);
        }
    }

    public static void RemoveRoot(SceneObject o)
    {
        if (!o.IsRoot)
        {
            return;
        }

        // Objects are usually parented right after they are made, so look from the end.
        o.IsRoot = false;
        var index = RootList.LastIndexOf(o);
        if (index >= 0)
        {
            RootList.RemoveAt(index);
        }
    }

    public static int RootIndexOf(SceneObject o) => RootList.IndexOf(o);

    // ---- deferred hooks (scene builds and copies set fields before OnCreated) ----

    public static void BeginDeferred() => _deferDepth++;

    public static void EndDeferred()
    {
        if (--_deferDepth > 0)
        {
            return;
        }

        // Hooks may create more objects; keep going until everything queued has run.
        for (var i = 0; i < PendingRefresh.Count; i++)
        {
            var c = PendingRefresh[i];
            c.ClearQueued();
            c.Refresh();
        }

        PendingRefresh.Clear();
    }

    public static void QueueRefresh(Component c) => PendingRefresh.Add(c);

    // ---- live components ----

    /// <summary>
    /// A component joined an object. The hook lists keep room for twice the components that have the hook
    /// (each may be switched off and on again before the lists are compacted at the frame's end), so
    /// switching components on and off never grows them: only making components does.
    /// </summary>
    public static void NoteAttached(Component c)
    {
        var (update, fixedStep) = HooksOf(c.GetType());
        if (update)
        {
            Updaters.EnsureCapacity(2 * ++_withUpdate);
        }

        if (fixedStep)
        {
            FixedUpdaters.EnsureCapacity(2 * ++_withFixedStep);
        }

        if (c is Rendering.Renderer)
        {
            Rendering.RenderSystem.NoteCreated();
        }
    }

    public static void NoteDetached(Component c)
    {
        var (update, fixedStep) = HooksOf(c.GetType());
        _withUpdate = Math.Max(0, _withUpdate - (update ? 1 : 0));
        _withFixedStep = Math.Max(0, _withFixedStep - (fixedStep ? 1 : 0));
        if (c is Rendering.Renderer)
        {
            Rendering.RenderSystem.NoteDestroyed();
        }
    }

    public static void RegisterLive(Component c)
    {
        var (update, fixedStep) = HooksOf(c.GetType());
        if (update)
        {
            c.UpdateSlot = Updaters.Count;
            Updaters.Add(c);
        }

        if (fixedStep)
        {
            c.FixedSlot = FixedUpdaters.Count;
            FixedUpdaters.Add(c);
        }

        if (!c.IsStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            PendingStarts.Add(c);
        }
    }

    public static void UnregisterLive(Component c)
    {
        if (c.UpdateSlot >= 0)
        {
            Updaters[c.UpdateSlot] = null;
            c.UpdateSlot = -1;
            _needsCompact = true;
        }

        if (c.FixedSlot >= 0)
        {
            FixedUpdaters[c.FixedSlot] = null;
            c.FixedSlot = -1;
            _needsCompact = true;
        }
    }

    public static void RunStarts()
    {
        // Index loop: a start may enable more components, which then start in this same pass.
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var c = PendingStarts[i];
            c.StartQueued = false;
            if (c.IsStarted || !c.IsLive)
            {
                continue;
            }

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

        PendingStarts.Clear();
    }

    public static void RunFixedSteps()
    {
        var count = FixedUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = FixedUpdaters[i];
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

    public static void RunUpdates()
    {
        var count = Updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Updaters[i];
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

    public static void AddSequence(Sequence s)
    {
        s.Slot = Sequences.Count;
        Sequences.Add(s);
    }

    public static void RemoveSequence(Sequence s)
    {
        if (s.Slot >= 0 && s.Slot < Sequences.Count && Sequences[s.Slot] == s)
        {
            Sequences[s.Slot] = null;
            _needsCompact = true;
        }

        s.Slot = -1;
    }

    public static void RunSequences()
    {
        var count = Sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = Sequences[i];
            if (s is not null && s.IsRunning && !s.WaitsForEndOfFrame && s.IsReady())
            {
                s.Advance();
            }
        }
    }

    public static void RunEndOfFrameSequences()
    {
        InEndOfFrame = true;
        var count = Sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = Sequences[i];
            if (s is not null && s.IsReadyAtEndOfFrame())
            {
                s.Advance();
            }
        }

        InEndOfFrame = false;
    }

    // ---- timed destroys ----

    public static void DestroyLater(SceneObject o, float seconds) => TimedDestroys.Add((o, GameTime.Elapsed + seconds));

    public static void RunTimedDestroys()
    {
        for (var i = TimedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = TimedDestroys[i];
            if (target.IsDestroyed)
            {
                TimedDestroys.RemoveAt(i);
            }
            else if (GameTime.Elapsed >= at)
            {
                TimedDestroys.RemoveAt(i);
                target.Destroy();
            }
        }
    }

    // ---- finding ----

    public static SceneObject? Find(string name) => FindActive(name, byTag: false);

    public static SceneObject? FindWithTag(string tag) => FindActive(tag, byTag: true);

    public static T? FindComponent<T>(bool includeInactive)
        where T : class
    {
        foreach (var root in RootList)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static List<T> FindComponents<T>(bool includeInactive)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in RootList)
        {
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    public static void BroadcastFocus(bool hasFocus)
    {
        foreach (var root in RootList.ToArray())
        {
            BroadcastFocusIn(root, hasFocus);
        }
    }

    // ---- frame end and reset ----

    public static void Compact()
    {
        if (!_needsCompact)
        {
            return;
        }

        _needsCompact = false;
        CompactComponents(Updaters, static (c, i) => c.UpdateSlot = i);
        CompactComponents(FixedUpdaters, static (c, i) => c.FixedSlot = i);
        var w = 0;
        for (var r = 0; r < Sequences.Count; r++)
        {
            var s = Sequences[r];
            if (s is null)
            {
                continue;
            }

            s.Slot = w;
            Sequences[w++] = s;
        }

        Sequences.RemoveRange(w, Sequences.Count - w);
    }

    /// <summary>Destroys every root that does not survive scene changes.</summary>
    public static void DestroySceneObjects()
    {
        foreach (var root in RootList.ToArray())
        {
            if (!root.SurvivesSceneChange)
            {
                root.Destroy();
            }
        }
    }

    public static void Reset()
    {
        foreach (var root in RootList.ToArray())
        {
            root.Destroy();
        }

        foreach (var root in RootList)
        {
            root.IsRoot = false;
        }

        RootList.Clear();
        Updaters.Clear();
        FixedUpdaters.Clear();
        PendingStarts.Clear();
        Sequences.Clear();
        PendingRefresh.Clear();
        TimedDestroys.Clear();
        _deferDepth = 0;
        _needsCompact = false;
        _withUpdate = 0;
        _withFixedStep = 0;
        InEndOfFrame = false;
        CurrentSceneId = 0;
    }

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

    private static (bool Update, bool Fixed) HooksOf(Type type)
    {
        if (!HookCache.TryGetValue(type, out var hooks))
        {
            hooks = (Overrides(type, nameof(Component.OnUpdate)), Overrides(type, nameof(Component.OnFixedStep)));
            HookCache[type] = hooks;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private static SceneObject? FindActive(string value, bool byTag)
    {
        foreach (var root in RootList)
        {
            var found = FindIn(root, value, byTag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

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

        foreach (var child in o.Transform.Children)
        {
            var found = FindIn(child.Object, value, byTag);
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
        foreach (var child in o.Transform.Children.ToArray())
        {
            BroadcastFocusIn(child.Object, hasFocus);
        }
    }
}
