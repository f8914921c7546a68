using System.Runtime.CompilerServices;
using Custom.Logic;
using Platform.Core;
using Platform.Input;
using Platform.Runtime;

namespace Custom.Character;

/// <summary>
/// The answer of one scene's balls and faces to a tap: on every press of the primary pointer (on a UI control too)
/// or of the tap key, each ball's mover speeds it up and each face of the player's side turns angry, in one walk of
/// the scene's balls instead of an update hook per ball polling the pointer. Made on demand by the first ball or face of its scene to start.
/// </summary>
public sealed class BallTaps : Behaviour, Main.Level.ILevelReplaced
{
    // Weak on the scene: a batch never keeps an unloaded scene reachable.
    private static readonly ConditionalWeakTable<Scene, BallTaps> s_Batches = new();

    // In the order the balls and faces were made, as their own update hooks ran.
    private readonly WalkList<ITapResponder> _responders = new();
    private InputState? _input;
    private Main.Level.ILevelsManager? _levels;

    static BallTaps() => ProcessState.Register(s_Batches.Clear);

    /// <summary>The batch of <paramref name="scene"/>, made on first use.</summary>
    public static BallTaps For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (s_Batches.TryGetValue(scene, out var batch) && batch.IsAlive)
        {
            return batch;
        }

        batch = scene.CreateGameObject("Ball Taps").AddComponent<BallTaps>();
        s_Batches.AddOrUpdate(scene, batch);
        return batch;
    }

    /// <summary>Whether <paramref name="scene"/> has its batch yet.</summary>
    public static bool Exists(Scene scene) => s_Batches.TryGetValue(scene, out var batch) && batch.IsAlive;

    /// <summary>A level replaced the last: room for twice the responders there are, for the balls the pool brings into play.</summary>
    public void LevelReplaced(Main.Level.ILevel level) => Reserve();

    /// <summary>Adds a responder at the end of the walk.</summary>
    public void Add(ITapResponder responder) => _responders.Add(responder);

    /// <summary>Takes a responder out of the walk; the others keep their order.</summary>
    public void Remove(ITapResponder responder) => _responders.Remove(responder);

    // Made as the first ball starts (a load frame): room from the start for the level's balls and faces and the pool's.
    protected override void Awake() => Reserve();

    protected override void OnEnable() => _levels = Main.Level.LevelReplacing.Listen(this);

    protected override void OnDisable() => Main.Level.LevelReplacing.Stop(ref _levels, this);

    private void Reserve() => _responders.Reserve(Math.Max(2 * _responders.Count, _responders.Count + 64));

    protected override void Update()
    {
        _responders.Close();
        _input ??= Services.Get<InputState>();
        if (!Taps.IsTap(_input))
        {
            return;
        }

        var responders = _responders;
        for (var i = 0; i < responders.Count; i++)
        {
            if (responders[i] is { IsActiveAndEnabled: true } responder)
            {
                responder.Tap();
            }
        }
    }
}
