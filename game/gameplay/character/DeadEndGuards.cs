using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Timing;

namespace Custom.Character;

/// <summary>
/// The dead-end guards of one scene's balls, checked in one walk each frame instead of an update hook per ball. A
/// scene has two walks, so the guards keep their place next to the scene's tap walk (<see cref="BallTaps"/>), whose
/// speed-ups they may turn: the guards of balls made before it are walked before it, as their own hooks ran, and
/// the others after it. Made on demand by the first guard of its kind to wake.
/// </summary>
public sealed class DeadEndGuards : Behaviour
{
    // Weak on the scene: a batch never keeps an unloaded scene reachable.
    private static readonly ConditionalWeakTable<Scene, DeadEndGuards?[]> s_Batches = new();

    // In the order the guards started; a guard only turns its own ball, so their order among themselves does not
    // matter. A ball in its spawner's pool keeps its place (its guard is skipped while it is off).
    private readonly WalkList<DeadEndGuard> _guards = new();
    private GameTime? _time;
    private int _made;

    static DeadEndGuards() => ProcessState.Register(s_Batches.Clear);

    /// <summary>The walk of <paramref name="scene"/> before its tap walk or after it, made on first use.</summary>
    public static DeadEndGuards For(Scene scene, bool beforeTaps)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var batches = s_Batches.GetValue(scene, static _ => new DeadEndGuards?[2]);
        var slot = beforeTaps ? 0 : 1;
        if (batches[slot] is { IsAlive: true } batch)
        {
            return batch;
        }

        batch = scene.CreateGameObject(beforeTaps ? "Dead-End Guards" : "Dead-End Guards After Taps").AddComponent<DeadEndGuards>();
        batches[slot] = batch;
        return batch;
    }

    /// <summary>
    /// A guard was made: room for it in the walk now (a ball made for a pool as a level starts), though it joins at its
    /// first start, maybe in the middle of play.
    /// </summary>
    public void Made() => _guards.Reserve(++_made);

    /// <summary>Adds a guard at the end of the walk.</summary>
    public void Add(DeadEndGuard guard) => _guards.Add(guard);

    /// <summary>Takes a destroyed guard out of the walk; the others keep their order.</summary>
    public void Remove(DeadEndGuard guard)
    {
        _guards.Remove(guard);
        _made--;
    }

    protected override void Update()
    {
        _guards.Close();
        _time ??= this.Host.Time;
        var now = _time.Time;
        var guards = _guards;
        for (var i = 0; i < guards.Count; i++)
        {
            if (guards[i] is { IsActiveAndEnabled: true } guard)
            {
                guard.Check(now);
            }
        }
    }
}
