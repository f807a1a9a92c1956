/*
 * Drives the life cycle of objects and components in a world. Changes to activation or parent
 * first update the flags of a subtree, then ApplyComponentState compares each component with the
 * state it should have and runs Awake, OnEnable or OnDisable. Enabling registers a component in
 * the per-frame lists and queues its Start; RunStarts must pass before Call reaches it. While
 * _buildDepth is above zero, activation work is queued instead. Destruction requests wait for
 * ProcessDestroys, whereas DestroyNow acts at once.
 */
namespace Vornic.Platform;

public sealed partial class World
{
    /// <summary>Components that receive one per-frame callback, in the order they were enabled.</summary>
    sealed class CallbackList(int slot)
    {
        readonly List<Component?> _items = new();
        /// <summary>
        /// Number of null entries left by Remove; Compact sets it back to zero.
        /// </summary>
        int _holes;
        /// <summary>
        /// Depth of running Call loops. It is a counter because a callback can start another Call
        /// on the same list, and entries may move only when it is zero.
        /// </summary>
        int _iterating;

        public int Count => _items.Count - _holes;

        public void Add(Component c)
        {
            c.ListSlots[slot] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            int i = c.ListSlots[slot];
            // Unregister calls Remove on each list, including those the component never joined, so
            // the stored slot must be proved by finding the component there.
            if (i < 0 || i >= _items.Count || _items[i] != c) return;
            _items[i] = null;
            c.ListSlots[slot] = -1;
            // Compaction here needs more than 16 holes that fill over half the list: 17 holes in
            // 33 entries qualify, in 34 they do not.
            _holes++;
            // A level torn down removes hundreds: close the holes in batches, not once per removal.
            if (_iterating == 0 && _holes > 16 && _holes * 2 > _items.Count) Compact();
        }

        /// <summary>
        /// Components added by a callback lie beyond the count taken here and are first called next
        /// time; removed ones turn into null, so indexes stay valid. The inner try lets the loop go
        /// on to the next component once ReportException returns.
        /// </summary>
        public void Call(World world, Action<Component> call)
        {
            _iterating++;
            try
            {
                int count = _items.Count;
                for (int i = 0; i < count; i++)
                {
                    Component? c = _items[i];
                    if (c is null || !c.EnabledState || !c.Started) continue;
                    try
                    {
                        call(c);
                    }
                    catch (Exception e)
                    {
                        world.ReportException(e, $"{c.GetType().Name} on '{c.Name}'");
                    }
                }
            }
            finally
            {
                _iterating--;
            }
            if (_iterating == 0 && _holes > 0) Compact();
        }

        void Compact()
        {
            int write = 0;
            for (int read = 0; read < _items.Count; read++)
            {
                Component? c = _items[read];
                if (c is null) continue;
                // Slots must follow the move or a later Remove would miss its entry. For A, null,
                // B, null the slots become 0 and 1, and the last two entries are cut.
                c.ListSlots[slot] = write;
                _items[write++] = c;
            }
            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }
    }

    /// <summary>
    /// Only links the object and sets its scene and active flag; no callback such as Awake runs
    /// from here. Parenting comes before the scene lookup, and the scene is taken from the root of
    /// the tree.
    /// </summary>
    internal void RegisterObject(GameObject go, Transform? parent)
    {
        LiveObjectCount++;
        if (parent is null)
        {
            go.Scene = Scenes.ActiveScene;
            _roots.Add(go.Transform);
            go.ActiveInHierarchyCache = true;
        }
        else
        {
            go.Transform.AttachToParentOnCreate(parent);
            go.Scene = parent.Root.GameObject.Scene;
            go.ActiveInHierarchyCache = parent.GameObject.ActiveInHierarchy;
        }
        if (_buildDepth > 0) QueueBuild(go);
    }

    void QueueBuild(GameObject go)
    {
        // The flag keeps an object from being queued twice when several changes hit it during one
        // build.
        if (go.PendingBuild) return;
        go.PendingBuild = true;
        _pendingBuild.Add(go);
    }

    internal void AddRoot(Transform t)
    {
        _roots.Add(t);
        GameObject go = t.GameObject;
        // A DontDestroy object keeps a scene it already has and gets DontDestroyScene if it has
        // none; other objects move to the active scene.
        if (go.Scene is null || !go.DontDestroy) go.Scene = go.DontDestroy ? Scenes.DontDestroyScene : Scenes.ActiveScene;
    }

    internal void RemoveRoot(Transform t) => _roots.Remove(t);

    internal int RootIndexOf(Transform t) => _roots.IndexOf(t);

    internal void OnParentChanged(GameObject go)
    {
        Transform? parent = go.Transform.Parent;
        if (parent is not null) go.Scene = parent.Root.GameObject.Scene;
        // Activation is settled first, so outside a build the enable and disable callbacks run
        // before the parent-changed ones.
        RefreshActivation(go);
        NotifyParentChanged(go.Transform);
    }

    static void NotifyParentChanged(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].InvokeOnTransformParentChanged();
        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++) NotifyParentChanged(children[i]);
    }

    /// <summary>Recomputes activation of an object's subtree after SetActive or a reparent, and runs the callbacks.</summary>
    internal void RefreshActivation(GameObject go)
    {
        bool parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        // The flags of the whole subtree are final before the first callback runs, and they are
        // updated even during a build, when only the callbacks are put off.
        UpdateHierarchyFlags(go, parentActive);
        if (_buildDepth > 0)
        {
            QueueBuild(go);
            return;
        }
        ApplyObjectState(go);
    }

    static void UpdateHierarchyFlags(GameObject go, bool parentActive)
    {
        go.ActiveInHierarchyCache = parentActive && go.ActiveSelf;
        var children = go.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) UpdateHierarchyFlags(children[i].GameObject, go.ActiveInHierarchyCache);
    }

    /// <summary>Brings every component of the subtree in line with its activation (Awake, OnEnable, OnDisable).</summary>
    void ApplyObjectState(GameObject go)
    {
        if (go.Destroyed) return;
        if (!go.ActiveInHierarchy) Routines.StopAllOn(go);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) ApplyComponentState(comps[i]);
        var children = go.Transform.ChildrenList;
        // Callbacks may reparent children; walk a stable copy.
        if (children.Count == 0) return;
        // _scratch is shared by the recursion as a stack. With 3 children at 0 to 2, a child's own
        // children go in from 3 and are removed before it returns, so this range stays intact.
        int mark = _scratch.Count;
        for (int i = 0; i < children.Count; i++) _scratch.Add(children[i].GameObject);
        int end = _scratch.Count;
        for (int i = mark; i < end; i++) ApplyObjectState(_scratch[i]);
        _scratch.RemoveRange(mark, end - mark);
    }

    internal void RefreshComponent(Component c)
    {
        if (_buildDepth > 0)
        {
            QueueBuild(c.GameObject);
            return;
        }
        ApplyComponentState(c);
    }

    /// <summary>
    /// Compares the wanted state with EnabledState and acts only on a difference, so repeated calls
    /// are harmless. Transforms take no part in these callbacks.
    /// </summary>
    void ApplyComponentState(Component c)
    {
        if (c.Destroyed || c is Transform) return;
        GameObject go = c.GameObject;
        if (go.Destroyed) return;
        // Awake depends on the object being active, not on Enabled, so a disabled component also
        // gets it, once.
        if (go.ActiveInHierarchyCache && !c.Awakened)
        {
            c.Awakened = true;
            SafeCall(c, static x => x.InvokeAwake());
            if (c.Destroyed || go.Destroyed) return;
        }
        // Worked out after Awake, which may have changed Enabled; a component that disables itself
        // there gets no OnEnable.
        bool shouldRun = c.Enabled && go.ActiveInHierarchyCache && c.Awakened;
        if (shouldRun && !c.EnabledState)
        {
            // Set before the callback, so a nested refresh from inside OnEnable finds the state
            // already applied.
            c.EnabledState = true;
            Register(c);
            SafeCall(c, static x => x.InvokeOnEnable());
        }
        else if (!shouldRun && c.EnabledState)
        {
            c.EnabledState = false;
            Unregister(c);
            SafeCall(c, static x => x.InvokeOnDisable());
        }
    }

    void Register(Component c)
    {
        Component.CallbackMask m = c.Callbacks;
        if ((m & Component.CallbackMask.Update) != 0) _update.Add(c);
        if ((m & Component.CallbackMask.FixedUpdate) != 0) _fixed.Add(c);
        if ((m & Component.CallbackMask.LateUpdate) != 0) _late.Add(c);
        if ((m & Component.CallbackMask.ApplicationPause) != 0) _pause.Add(c);
        // StartQueued prevents a second entry when a component is disabled and enabled again
        // before its Start.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    void Unregister(Component c)
    {
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
        _pause.Remove(c);
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Start may enable further components; those start on the next pass.
        int count = _startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _startQueue[i];
            // Cleared even if the component is skipped below, so one that was disabled before its
            // Start is queued again when next enabled.
            c.StartQueued = false;
            if (c.Started || !c.EnabledState) continue;
            // Set for components without a Start callback as well, because CallbackList.Call
            // passes over those not started.
            c.Started = true;
            if ((c.Callbacks & Component.CallbackMask.Start) != 0) SafeCall(c, static x => x.InvokeStart());
        }
        _startQueue.RemoveRange(0, count);
    }

    void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, $"{c.GetType().Name} on '{c.Name}'");
        }
    }

    internal void RequestDestroy(GameObject go)
    {
        go.DestroyRequested = true;
        _destroyQueue.Add(go);
    }

    internal void RequestDestroy(Component c) => _componentDestroyQueue.Add(c);

    void ProcessDestroys()
    {
        // Count is read again on each step, so components queued by these callbacks are handled
        // too. Components go before whole objects.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // Destroy callbacks may queue more destruction; it happens in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            if (!_destroyQueue[i].Destroyed) DestroyNow(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and OnDestroy runs only if Awake was reached. The
    /// component stays attached to its object until both are done.
    /// </summary>
    void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        GameObject go = c.GameObject;
        if (c.EnabledState)
        {
            c.EnabledState = false;
            Unregister(c);
            SafeCall(c, static x => x.InvokeOnDisable());
        }
        if (c is Behaviour b) Routines.StopAll(b);
        if (c.Awakened) SafeCall(c, static x => x.InvokeOnDestroy());
        c.Destroyed = true;
        go.RemoveComponent(c);
    }

    /// <summary>
    /// Works in full passes over the subtree, parents first: stop routines, then each OnDisable,
    /// then each OnDestroy. The top is unlinked and objects are marked destroyed only afterwards,
    /// so callbacks can still reach their relatives.
    /// </summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.Destroyed) return;
        var subtree = new List<GameObject>();
        Collect(go.Transform, subtree);
        foreach (GameObject o in subtree)
        {
            o.DestroyRequested = true;
            Routines.StopAllOn(o);
        }
        foreach (GameObject o in subtree)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (!c.EnabledState) continue;
                c.EnabledState = false;
                Unregister(c);
                SafeCall(c, static x => x.InvokeOnDisable());
            }
        }
        foreach (GameObject o in subtree)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.Awakened && !c.Destroyed) SafeCall(c, static x => x.InvokeOnDestroy());
                c.Destroyed = true;
            }
        }
        Transform t = go.Transform;
        if (t.Parent is null) _roots.Remove(t);
        else t.DetachFromParentOnDestroy();
        foreach (GameObject o in subtree)
        {
            // A callback may already have destroyed part of this subtree; skipping it keeps
            // LiveObjectCount from dropping twice for one object.
            if (o.Destroyed) continue;
            o.Destroyed = true;
            o.ActiveInHierarchyCache = false;
            LiveObjectCount--;
        }
    }

    static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    internal void DestroySceneObjects(Scene scene)
    {
        // Runs backwards so that removing a root leaves lower indexes in place. Callbacks may
        // remove further roots, hence the range check: if 5 roots shrink to 1 at index 4, indexes
        // 3 to 1 are skipped and 0 is still visited.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            GameObject go = _roots[i].GameObject;
            if (!go.DontDestroy && go.Scene == scene) DestroyNow(go);
        }
    }
}
