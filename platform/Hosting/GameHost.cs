using Platform.Animation;
using Platform.Audio;
using Platform.Cameras;
using Platform.Content;
using Platform.Core;
using Platform.Devices;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Input;
using Platform.Particles;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.Tweens;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>
/// Runs the frame loop over the engine's subsystems. The window host and the headless host differ only
/// in where time, input and drawing come from; the order of one frame is written down once, in
/// <see cref="RunFrame"/>:
/// clocks → input → pending Start → fixed steps (FixedUpdate, then each system's fixed step) → Update →
/// timed routines → systems after update → LateUpdate → world, UI, GUI pass (the immediate-mode GUI's
/// controls draw only inside it) → pending destroys → pending scene load → systems end of frame → the save
/// store, the last system, hands its dirty files to its writer.
/// The store runs after every other system at end of frame, pause and quit, so what they save there is
/// written in the same pass.
/// One host is current at a time; creating one resets the process-wide state.
/// </summary>
public abstract class GameHost : IDisposable
{
    private static GameHost? s_Current;
    private readonly List<IHostSystem> _systems = new();
    private readonly List<Action> _startupHooks = new();
    private readonly DataFolderLock _dataLock;
    private bool _started;
    private bool _paused;
    private bool _quitting;

    /// <summary>Ends the previous host, resets the process-wide state and sets up every subsystem from <paramref name="options"/>.</summary>
    protected GameHost(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        s_Current?.Dispose();
        ProcessState.ResetAll();
        Options = options;
        var identity = options.Identity.Validated();
        DataPath = DataDirectory.Resolve(options.DataPath, identity);
        _dataLock = DataFolderLock.Acquire(DataPath);
        Store = new KeyValueStore(DataPath, options.StoreFiles ?? StoreFileSystem.Instance);
        Preferences = new Preferences(Store, DataPath);

        // The store stays the last system: what the others save at end of frame, pause or quit is written in the same pass.
        _systems.Add(Store);
        GameRandom.Reset(options.Seed);
        Services.Add(this);
        Services.Add(options);
        Services.Add(Store);
        Services.Add(Preferences);
        Time = Services.Add(new GameTime());
        if (identity.FrameRate is { } frameRate)
        {
            Time.TargetFrameRate = frameRate;
        }

        Input = Services.Add(new InputState());
        Screen = Services.Add(new ScreenInfo
        {
            Width = options.ScreenWidth,
            Height = options.ScreenHeight,
            DesignWidth = identity.DesignWidth,
            DesignHeight = identity.DesignHeight,
        });
        Lifecycle = Services.Add(new Lifecycle(() => Time.TimeAsDouble));
        Coroutines = new CoroutineScheduler(Time);
        Services.Add<IRoutineRunner>(Coroutines);
        World = Services.Add(new RenderWorld());
        Content = Services.Add(new ContentLibrary(options.ContentRoot) { KeepsLastGood = options.WatchContent });
        Scenes = Services.Add(new SceneManager(Services));
        Content.ActiveScene = () => Scenes.ActiveScene;
        Services.Add<ISceneDirectory>(Scenes);

        Ui = AddSystem(new UiSystem(Input));
        Physics2D = AddSystem(new Physics2DSystem(Content, Time));

        // A load may allocate: the routine pool and the save files' room grow there, not in the frame of play that
        // needs one more routine or saves one more key, and the level's colliders are built and the physics library's
        // pools grown there, not at the next step; so does the runtime's cast cache, once per process.
        Scenes.SceneLoaded += _ =>
        {
            CastCacheReserve.Fill();
            Coroutines.Reserve();
            Store.Reserve();
            Physics2D.AttachPending();
            Physics2D.Reserve();
        };

        // Tweens move objects before the cameras follow them; particles and the listener read the placed camera.
        Tweens = AddSystem(new TweenSystem(Time));

        // After the tweens, whose completions may set triggers too.
        Animation = AddSystem(new AnimationSystem(Time));
        Cameras = AddSystem(new CameraBrainSystem(World));

        // After the camera brain, so the shake goes on top of the pose the brain copied this frame.
        Vibration = AddSystem(new Vibration(Time, World));
        Particles = AddSystem(new ParticleSystem2D(Time, World));
        Audio = AddSystem(new AudioSystem(Time, World, Content));

        // And the lists objects join as they come into play, so enabling a pooled ball later does not grow them.
        Scenes.SceneLoaded += _ =>
        {
            Lifecycle.Reserve();
            Animation.Reserve();
            Particles.Reserve();
        };

        if (options.WatchContent)
        {
            AddSystem(new ContentReloader(Content, Scenes, Time));
        }

        // Drawn last in the UI pass, above every other system's UI.
        AddSystem(new SaveNotice(Store));
        s_Current = this;
        ServiceRegistry.SetCurrent(Services);
    }

    /// <summary>
    /// The running host, for the static APIs only: the framework's timer, the main camera, resources, input
    /// queries, GUI scaling and the like, which have no object to reach a host through. Everything that
    /// belongs to a scene reaches its subsystems through <see cref="Scene.Services"/>, <see cref="GameObject.Services"/>
    /// or <see cref="Component.Services"/>, and its host through <see cref="HostAccess"/>.
    /// </summary>
    public static GameHost Current => s_Current ?? throw new InvalidOperationException("No game host is running: create a WindowHost or HeadlessHost first.");

    /// <summary>Whether a host is running, for static code that must not fail without one.</summary>
    public static bool IsRunning => s_Current is not null;

    /// <summary>
    /// Every subsystem of this host by type (the clocks, input, screen, scenes, content, render world and each
    /// system added), the registry the objects of its scenes reach the engine through.
    /// </summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The options the host was created with.</summary>
    public HostOptions Options { get; }

    /// <summary>The persistent data directory of this run.</summary>
    public string DataPath { get; }

    /// <summary>The save store of this run's data directory.</summary>
    public KeyValueStore Store { get; }

    /// <summary>The player's small settings under plain keys, in the save store.</summary>
    public Preferences Preferences { get; }

    /// <summary>The clocks: scaled and real time, deltas, fixed step, frame count.</summary>
    public GameTime Time { get; }

    /// <summary>What the input source reported for this frame, with its edges.</summary>
    public InputState Input { get; }

    /// <summary>
    /// A second input source, polled each frame right after the host's own: what it writes replaces what the
    /// devices (or the script) reported, what it leaves alone passes through. The autoplay bot puts its pointer
    /// here, over the real one; null for none.
    /// </summary>
    public IInputSource? InputOverlay { get; set; }

    /// <summary>The size of the game screen in pixels.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The loaded scenes and scene loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The authored content this host runs.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The cameras and world renderers.</summary>
    public RenderWorld World { get; }

    /// <summary>The canvases, their buttons and the UI pass.</summary>
    public UiSystem Ui { get; }

    /// <summary>The virtual cameras and the one that drives the main camera.</summary>
    public CameraBrainSystem Cameras { get; }

    /// <summary>The device's vibration (a camera shake on the desktop).</summary>
    public Vibration Vibration { get; }
    /// <summary>The tweens of transforms and values, run after the update hooks.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>The animation controllers, advanced after the update hooks, the routines and the tweens.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>The particle effects, moved after the update hooks and drawn in the world pass.</summary>
    public ParticleSystem2D Particles { get; }

    /// <summary>The sound sources, the voices playing and the device, if any.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The 2D physics: bodies, colliders, layers and the collision hooks, stepped in the fixed steps.</summary>
    public Physics2DSystem Physics2D { get; }

    internal Lifecycle Lifecycle { get; }

    internal CoroutineScheduler Coroutines { get; }

    /// <summary>True once <see cref="Quit"/> was asked; the loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the application is in the background.</summary>
    public bool IsPaused => _paused;

    /// <summary>Where this host draws.</summary>
    protected abstract IRenderer Renderer { get; }

    /// <summary>Where this host reads input.</summary>
    protected abstract IInputSource InputSource { get; }

    /// <summary>
    /// Plugs a subsystem into the frame loop, after the systems added before it and before the save store;
    /// a second system of the same type is refused.
    /// </summary>
    public T AddSystem<T>(T system)
        where T : class, IHostSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (GetSystem<T>() is not null)
        {
            throw new InvalidOperationException($"A {typeof(T).Name} is already part of the host.");
        }

        Services.Add(system);
        _systems.Insert(_systems.Count - 1, system);
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/> plugged into the host, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IHostSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Builds the start-up scene at once (no frame needs to pass first).</summary>
    public void Start(string sceneName)
    {
        if (Content.SceneNameProblem(sceneName) is { } problem)
        {
            throw new ArgumentException(problem, nameof(sceneName));
        }

        Scenes.LoadNow(sceneName);
        _started = true;
        foreach (var hook in _startupHooks)
        {
            try
            {
                hook();
            }
            catch (Exception exception)
            {
                HookGuard.Failed(exception, "start-up hook");
            }
        }

        _startupHooks.Clear();
    }

    /// <summary>
    /// Runs <paramref name="hook"/> once, when <see cref="Start"/> has built the start-up scene and created its
    /// components, before that scene's first frame; hooks run in the order added, one that throws is logged
    /// (bad content it meets stops the game: <see cref="Start"/> throws the <see cref="ContentException"/>).
    /// </summary>
    public void AddStartupHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (_started)
        {
            throw new InvalidOperationException("The start-up scene is already built: add start-up hooks before calling Start.");
        }

        _startupHooks.Add(hook);
    }

    /// <summary>
    /// The one run path of every host: runs frames until <see cref="ShouldClose"/> says so,
    /// <see cref="Quit"/> is asked, or <paramref name="frames"/> frames have run (no limit when null).
    /// Each frame is <see cref="BeginFrame"/>, <see cref="RunFrame"/> over <see cref="NextFrameDelta"/>, then <see cref="Present"/>.
    /// </summary>
    public void Run(int? frames = null)
    {
        if (frames is int count)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(count, nameof(frames));
        }

        BeginRun();
        for (var ran = 0; (frames is null || ran < frames) && !QuitRequested && !ShouldClose(); ran++)
        {
            BeginFrame();
            RunFrame(NextFrameDelta());
            Present(ran + 1 == frames);
        }
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(double unscaledDelta)
    {
        Time.Advance(unscaledDelta);
        Input.Update(InputSource, InputOverlay);
        Lifecycle.RunPendingStarts();

        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            Lifecycle.FixedUpdate();
            foreach (var system in _systems)
            {
                system.FixedStep(Time.FixedDeltaTime);
            }

            Time.InFixedStep = false;
        }

        Lifecycle.Update();
        Coroutines.Tick();
        foreach (var system in _systems)
        {
            system.AfterUpdate();
        }

        Lifecycle.LateUpdate();
        foreach (var system in _systems)
        {
            system.BeforeDraw();
        }

        var renderer = Renderer;
        World.Draw(renderer);
        foreach (var system in _systems)
        {
            if (system is IDrawingSystem drawing)
            {
                drawing.DrawWorld(renderer);
            }
        }

        foreach (var system in _systems)
        {
            if (system is IDrawingSystem drawing)
            {
                drawing.DrawUi(renderer);
            }
        }

        ImmediateGui.BeginPass(renderer, Input);
        try
        {
            Lifecycle.Gui();
        }
        finally
        {
            ImmediateGui.EndPass();
        }

        Lifecycle.ProcessDestroys();
        Scenes.ProcessPendingLoad();
        foreach (var system in _systems)
        {
            system.EndOfFrame();
        }
    }

    /// <summary>The application lost (true) or regained (false) the foreground; repeated values are ignored.</summary>
    public void Pause(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        Lifecycle.ApplicationPause(paused);
        foreach (var system in _systems)
        {
            system.ApplicationPause(paused);
        }
    }

    /// <summary>Called once when <see cref="Run"/> starts, before the first frame.</summary>
    protected virtual void BeginRun()
    {
    }

    /// <summary>Checked before each frame of <see cref="Run"/>; true ends the loop (a closed window).</summary>
    protected virtual bool ShouldClose() => false;

    /// <summary>Called before each frame of <see cref="Run"/> runs.</summary>
    protected virtual void BeginFrame()
    {
    }

    /// <summary>The real seconds the coming frame lasts.</summary>
    protected abstract double NextFrameDelta();

    /// <summary>Shows the frame just run; <paramref name="lastFrame"/> is true for the last of a counted run.</summary>
    protected virtual void Present(bool lastFrame)
    {
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Lets every system finish (the save store writes what is dirty) and releases the host.</summary>
    public virtual void Dispose()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        foreach (var system in _systems)
        {
            try
            {
                system.Quit();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "quit");
            }
        }

        try
        {
            Store.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "quit");
        }

        // After the store's quit, which wrote everything: the next copy may take the folder.
        _dataLock.Dispose();
        if (s_Current == this)
        {
            s_Current = null;
        }

        ServiceRegistry.ClearCurrent(Services);

        GC.SuppressFinalize(this);
    }
}
