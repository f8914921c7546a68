using Platform.Diagnostics;

namespace Platform.Core;

/// <summary>
/// Runs the behaviours' hooks for one host: creation and enable as components appear, the pending
/// before-first-frame hooks, the per-frame hook lists, and destruction at the end of the frame.
/// Per-frame lists are kept sorted by execution order, then creation order, and only hold behaviours
/// whose type overrides that hook; disabled entries stay and are skipped, dead ones are removed at the
/// end of the frame, so a frame allocates nothing. Every hook is called in one place, and what a failing one
/// does is <see cref="HookGuard"/>'s to decide.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Predicate<Behaviour> s_IsDead = b => !b.IsAlive;
    private const int MaxStartRounds = 64;
    private static readonly Comparison<Component> s_ByExecutionOrder = (a, b) => OrderOf(a).CompareTo(OrderOf(b));

    private readonly Func<double> _now;
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixedUpdate = new();
    private readonly List<Behaviour> _lateUpdate = new();
    private readonly List<Behaviour> _gui = new();
    private readonly List<Behaviour> _pause = new();
    private List<Behaviour> _pendingStart = new();
    private List<Behaviour> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();

    // A hook may build a template while its own batch is being activated, so every batch sorts into its own list.
    private readonly Stack<List<Component>> _batchLists = new();
    private long _sequence;
    private bool _anyDestroyed;

    /// <summary>A lifecycle whose delayed destroys fall due by <paramref name="now"/>, the scaled game time in seconds.</summary>
    public Lifecycle(Func<double> now)
    {
        _now = now;
    }

    /// <summary>
    /// Called as a scene loads: the hook lists get room for twice the behaviours they hold (and a margin), so objects
    /// that come into play later (a ball out of a pool) join them without growing them.
    /// </summary>
    public void Reserve()
    {
        foreach (var list in (ReadOnlySpan<List<Behaviour>>)[_update, _fixedUpdate, _lateUpdate, _gui, _pause, _pendingStart, _startBatch])
        {
            list.EnsureCapacity(RoomFor(list.Count));
        }

        _destroyQueue.EnsureCapacity(RoomFor(_destroyQueue.Count));
    }

    /// <summary>The room a list of <paramref name="count"/> items keeps after a scene load: twice as many, and at least 64 more.</summary>
    public static int RoomFor(int count) => Math.Max(2 * count, count + 64);

    /// <summary>Number of behaviours waiting for their before-first-frame hook.</summary>
    public int PendingStartCount => _pendingStart.Count;

    /// <summary>Creates and enables one component that was just attached.</summary>
    public void Activate(Component component)
    {
        if (!component.Awoken && component.IsAlive && component.GameObject.ActiveInHierarchy)
        {
            Awaken(component);
        }
    }

    /// <summary>Creates and enables a batch (a scene or template) in execution order; equal orders keep the batch order.</summary>
    public void ActivateBatch(IReadOnlyList<Component> batch)
    {
        var ordered = _batchLists.Count > 0 ? _batchLists.Pop() : new List<Component>();
        ordered.AddRange(batch);
        StableSort(ordered);
        try
        {
            for (var i = 0; i < ordered.Count; i++)
            {
                Activate(ordered[i]);
            }
        }
        finally
        {
            ordered.Clear();
            _batchLists.Push(ordered);
        }
    }

    /// <summary>Brings a behaviour's enable state in line after its enabled flag changed.</summary>
    public void RefreshEnabled(Behaviour behaviour)
    {
        var want = behaviour.Enabled && behaviour.IsAlive && behaviour.GameObject.ActiveInHierarchy;
        if (want && !behaviour.EnableDelivered)
        {
            DeliverEnable(behaviour);
        }
        else if (!want && behaviour.EnableDelivered)
        {
            DeliverDisable(behaviour);
        }
    }

    /// <summary>Brings a whole subtree in line after an active flag or a parent changed.</summary>
    public void RefreshTree(GameObject root)
    {
        var active = root.ActiveInHierarchy;
        if (active)
        {
            // Enable hooks may activate other trees, so the pending components get a list of their own.
            var pending = _batchLists.Count > 0 ? _batchLists.Pop() : new List<Component>();
            try
            {
                CollectUnawoken(root, pending);
                EnableTree(root);
                ActivateBatch(pending);
            }
            finally
            {
                pending.Clear();
                _batchLists.Push(pending);
            }
        }
        else
        {
            DisableTree(root);
        }
    }

    public void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, _now() + delay));
        }
        else
        {
            _destroyQueue.Add(target);
        }
    }

    public void RunPendingStarts()
    {
        // Starts queued by a Start (an object switched on or created there) run in the same frame, so the first
        // frame drawn is whole; a chain that never ends is cut after a bounded number of rounds.
        for (var round = 0; round < MaxStartRounds && _pendingStart.Count > 0; round++)
        {
            RunStartBatch();
        }
    }

    private void RunStartBatch()
    {
        (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
        for (var i = 0; i < _startBatch.Count; i++)
        {
            var behaviour = _startBatch[i];
            behaviour.StartQueued = false;
            if (!behaviour.IsAlive || behaviour.Started || !behaviour.EnableDelivered)
            {
                continue;
            }

            behaviour.Started = true;
            if (behaviour.Kept)
            {
                behaviour.Kept = false;
                _update.Remove(behaviour);
                _fixedUpdate.Remove(behaviour);
                _lateUpdate.Remove(behaviour);
                _gui.Remove(behaviour);
            }

            var (mask, _) = HookMasks.Of(behaviour.GetType());
            if ((mask & HookMask.Update) != 0) InsertSorted(_update, behaviour);
            if ((mask & HookMask.FixedUpdate) != 0) InsertSorted(_fixedUpdate, behaviour);
            if ((mask & HookMask.LateUpdate) != 0) InsertSorted(_lateUpdate, behaviour);
            if ((mask & HookMask.OnGui) != 0) InsertSorted(_gui, behaviour);
            Call(behaviour, Hook.Start);
        }

        _startBatch.Clear();
    }

    public void FixedUpdate() => CallEnabled(_fixedUpdate, Hook.FixedUpdate);

    public void Update() => CallEnabled(_update, Hook.Update);

    public void LateUpdate() => CallEnabled(_lateUpdate, Hook.LateUpdate);

    public void Gui() => CallEnabled(_gui, Hook.OnGui);

    public void ApplicationPause(bool paused)
    {
        for (var i = 0; i < _pause.Count; i++)
        {
            var behaviour = _pause[i];
            if (behaviour.IsAlive && behaviour.GameObject.ActiveInHierarchy)
            {
                Call(behaviour, paused ? Hook.Paused : Hook.Resumed);
            }
        }
    }

    /// <summary>Destroys what is due: everything queued, and delayed destroys whose time has come.</summary>
    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _now();
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= now)
                {
                    _destroyQueue.Add(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }

        // OnDestroy hooks may destroy more; the loop takes those in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject gameObject:
                    DestroyTree(gameObject);
                    break;
                case Component component:
                    DestroyComponent(component);
                    break;
            }
        }

        _destroyQueue.Clear();
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _update.RemoveAll(s_IsDead);
            _fixedUpdate.RemoveAll(s_IsDead);
            _lateUpdate.RemoveAll(s_IsDead);
            _gui.RemoveAll(s_IsDead);
            _pause.RemoveAll(s_IsDead);
            _pendingStart.RemoveAll(s_IsDead);

            // A delayed destroy whose target died another way (a scene load) has nothing left to do.
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (!_delayedDestroys[i].Target.IsAlive)
                {
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
    }

    private void Awaken(Component component)
    {
        component.Awoken = true;
        if (component is not Behaviour behaviour)
        {
            return;
        }

        behaviour.Sequence = ++_sequence;
        if ((HookMasks.Of(behaviour.GetType()).Mask & HookMask.ApplicationPause) != 0 && !(behaviour.Kept && _pause.Contains(behaviour)))
        {
            _pause.Add(behaviour);
        }

        Call(behaviour, Hook.Awake);

        if (behaviour.IsAlive && behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy && !behaviour.EnableDelivered)
        {
            DeliverEnable(behaviour);
        }
    }

    private void DeliverEnable(Behaviour behaviour)
    {
        behaviour.EnableDelivered = true;
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _pendingStart.Add(behaviour);
        }

        Call(behaviour, Hook.OnEnable);
    }

    private void DeliverDisable(Behaviour behaviour)
    {
        behaviour.EnableDelivered = false;
        behaviour.StopAllCoroutines();
        Call(behaviour, Hook.OnDisable);
    }

    private void EnableTree(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        // Hooks may add components (appended, created and enabled on their own) but never remove one during a
        // walk (destroys wait for the end of the frame), so the components present at the start are walked in place.
        var components = gameObject.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is Behaviour { Awoken: true, Enabled: true, EnableDelivered: false } behaviour && behaviour.IsAlive)
            {
                DeliverEnable(behaviour);
            }
        }

        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            EnableTree(gameObject.Transform.GetChild(i).GameObject);
        }
    }

    private void DisableTree(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is Behaviour { EnableDelivered: true } behaviour)
            {
                DeliverDisable(behaviour);
            }
        }

        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            DisableTree(gameObject.Transform.GetChild(i).GameObject);
        }
    }

    private static void CollectUnawoken(GameObject gameObject, List<Component> into)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in gameObject.ComponentList)
        {
            if (!component.Awoken && component.IsAlive)
            {
                into.Add(component);
            }
        }

        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            CollectUnawoken(gameObject.Transform.GetChild(i).GameObject, into);
        }
    }

    /// <summary>Destroys a tree at once, as the end of the frame would.</summary>
    public void DestroyNow(GameObject root) => DestroyTree(root);

    private void DestroyTree(GameObject root)
    {
        if (!root.IsAlive)
        {
            return;
        }

        DisableTree(root);
        CallOnDestroy(root);
        root.Transform.DetachFromParentForDestroy();
        for (var i = root.Transform.ChildCount - 1; i >= 0; i--)
        {
            TakeKept(root.Transform.GetChild(i).GameObject);
        }

        MarkTreeDead(root);
        _anyDestroyed = true;
    }

    // The objects of a destroyed tree that are kept leave it with their children, as built and not yet awoken.
    private void TakeKept(GameObject gameObject)
    {
        if (gameObject.KeepOnDestroy is not { IsAlive: true } keeper)
        {
            for (var i = gameObject.Transform.ChildCount - 1; i >= 0; i--)
            {
                TakeKept(gameObject.Transform.GetChild(i).GameObject);
            }

            return;
        }

        gameObject.KeepOnDestroy = null;
        gameObject.Transform.SetParent(keeper, worldPositionStays: false);
        AsBuilt(gameObject);
    }

    private void AsBuilt(GameObject gameObject)
    {
        foreach (var component in gameObject.ComponentList)
        {
            if (component is not Behaviour behaviour)
            {
                continue;
            }

            // Its entries in the per-frame lists stay, skipped while it is switched off (a destroy may run inside one of
            // their passes), and go when it starts again, before it takes its new place.
            behaviour.Awoken = false;
            behaviour.Started = false;
            behaviour.Kept = true;
            if (behaviour.StartQueued)
            {
                behaviour.StartQueued = false;
                _pendingStart.Remove(behaviour);
            }
        }

        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            AsBuilt(gameObject.Transform.GetChild(i).GameObject);
        }
    }

    private void CallOnDestroy(GameObject gameObject)
    {
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            CallOnDestroy(gameObject.Transform.GetChild(i).GameObject);
        }

        var components = gameObject.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            if (components[i] is Behaviour { Awoken: true } behaviour && behaviour.IsAlive)
            {
                Call(behaviour, Hook.OnDestroy);
            }
        }
    }

    private static void MarkTreeDead(GameObject gameObject)
    {
        for (var i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            MarkTreeDead(gameObject.Transform.GetChild(i).GameObject);
        }

        foreach (var component in gameObject.ComponentList)
        {
            component.MarkDestroyed();
        }

        gameObject.MarkDestroyed();
    }

    private void DestroyComponent(Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }

        if (component is Transform)
        {
            Log.Error($"The transform of '{component.GameObject.Name}' cannot be destroyed on its own; destroy the object instead.");
            return;
        }

        if (component is Behaviour behaviour)
        {
            if (behaviour.EnableDelivered)
            {
                DeliverDisable(behaviour);
            }

            if (behaviour.Awoken)
            {
                Call(behaviour, Hook.OnDestroy);
            }
        }

        component.MarkDestroyed();
        component.GameObject.RemoveComponent(component);
        _anyDestroyed = true;
    }

    private static int OrderOf(Component component) =>
        component is Behaviour ? HookMasks.Of(component.GetType()).Order : 0;

    private static void StableSort(List<Component> list)
    {
        // Insertion sort: batches are small and mostly in order already, and it keeps equal orders in place.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && s_ByExecutionOrder(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour behaviour)
    {
        var order = HookMasks.Of(behaviour.GetType()).Order;
        var index = list.Count;
        while (index > 0)
        {
            var previous = list[index - 1];
            var previousOrder = HookMasks.Of(previous.GetType()).Order;
            if (previousOrder < order || (previousOrder == order && previous.Sequence <= behaviour.Sequence))
            {
                break;
            }

            index--;
        }

        list.Insert(index, behaviour);
    }

    private static void CallEnabled(List<Behaviour> behaviours, Hook hook)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.EnableDelivered)
            {
                Call(behaviour, hook);
            }
        }
    }

    // The one call of a behaviour hook: what a failure does is the guard's to decide.
    private static void Call(Behaviour behaviour, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: behaviour.InvokeAwake(); break;
                case Hook.OnEnable: behaviour.InvokeOnEnable(); break;
                case Hook.Start: behaviour.InvokeStart(); break;
                case Hook.FixedUpdate: behaviour.InvokeFixedUpdate(); break;
                case Hook.Update: behaviour.InvokeUpdate(); break;
                case Hook.LateUpdate: behaviour.InvokeLateUpdate(); break;
                case Hook.OnGui: behaviour.InvokeOnGui(); break;
                case Hook.OnDisable: behaviour.InvokeOnDisable(); break;
                case Hook.OnDestroy: behaviour.InvokeOnDestroy(); break;
                case Hook.Paused: behaviour.InvokeApplicationPause(true); break;
                case Hook.Resumed: behaviour.InvokeApplicationPause(false); break;
            }
        }
        catch (Exception exception)
        {
            HookGuard.Failed(exception, behaviour, NameOf(hook));
        }
    }

    private static string NameOf(Hook hook) => hook switch
    {
        Hook.OnGui => "OnGUI",
        Hook.Paused or Hook.Resumed => "OnApplicationPause",
        _ => hook.ToString(),
    };

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnGui,
        OnDisable,
        OnDestroy,
        Paused,
        Resumed,
    }
}
