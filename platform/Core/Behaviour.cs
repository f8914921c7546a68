using System.Collections;

namespace Platform.Core;

/// <summary>
/// A component with hooks. The lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component exists on an active object (for a batch of a scene
/// or template, in execution order, each component's <c>Awake</c> followed by its <c>OnEnable</c>).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active.</item>
/// <item><see cref="Start"/> once, at the start of the first frame after it was enabled.</item>
/// <item>Every frame: <see cref="FixedUpdate"/> per fixed step, <see cref="Update"/>, its timed routines,
/// <see cref="LateUpdate"/>, then <see cref="OnGUI"/> in the GUI pass.</item>
/// <item><see cref="OnDisable"/> each time it becomes disabled or inactive (its timed routines stop).</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// <see cref="OnApplicationPause"/> is called when the application loses or regains the foreground; the 2D
/// collision and trigger hooks are interfaces of the physics, called after the step in which a contact began or ended.
/// A hook that throws is logged and does not stop the other behaviours.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;


    internal bool Started { get; set; }

    /// <summary>True between an <c>OnEnable</c> and the next <c>OnDisable</c>.</summary>
    internal bool EnableDelivered { get; set; }

    internal bool StartQueued { get; set; }

    internal int CoroutineCount { get; set; }

    internal long Sequence { get; set; }

    /// <summary>Kept from a destroyed tree for a new build: its entries of its last life wait in the per-frame lists, skipped, until it starts again.</summary>
    internal bool Kept { get; set; }

    private IRoutineRunner Routines => GameObject.Scene.Routines;

    /// <summary>Whether the behaviour wants its hooks. Changing it calls <c>OnEnable</c> or <c>OnDisable</c> when the object is active.</summary>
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
            if (IsAlive && Awoken)
            {
                GameObject.Scene.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, created and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsAlive && Awoken && _enabled && GameObject.ActiveInHierarchy;

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"Coroutine couldn't be started because {GetType().Name} on '{GameObject.Name}' is not active and enabled.");
        }

        return Routines.Start(this, routine);
    }

    /// <summary>Stops the routine <paramref name="coroutine"/>; a handle of a routine that has ended, or none, does nothing.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is { IsDone: false } running)
        {
            Routines.Stop(running);
        }
    }

    /// <summary>Stops every timed routine this behaviour owns.</summary>
    public void StopAllCoroutines()
    {
        if (CoroutineCount > 0)
        {
            Routines.StopAll(this);
        }
    }

    /// <summary>Called once when the behaviour exists on an active object, before its first <see cref="OnEnable"/>.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, at the start of the first frame after the behaviour was enabled.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called on each fixed step (0.02 s of game time), before the host systems' fixed step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called once per frame while enabled, before the timed routines.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called once per frame while enabled, after the update hooks, routines and systems.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called in the GUI pass, where the immediate-mode GUI's controls draw and click.</summary>
    protected virtual void OnGUI()
    {
    }

    /// <summary>Called each time the behaviour becomes disabled or inactive; its timed routines have stopped.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once, at the end of the frame in which the behaviour or its object was destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application loses (<paramref name="pauseStatus"/> true) or regains the foreground.</summary>
    protected virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnGui() => OnGUI();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
}
