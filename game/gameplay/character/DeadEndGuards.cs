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

    // Beside each place of the walk, the game time of its guard's next look: the frame's walk reads these numbers and
    // visits only the guards that are due, instead of every ball's guard.
    private float[] _due = new float[16];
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
    public void Made()
    {
        _guards.Reserve(++_made);
        Room(_made);
    }

    /// <summary>Adds a guard at the end of the walk.</summary>
    public void Add(DeadEndGuard guard)
    {
        _guards.Add(guard);
        Room(_guards.Count);
        Due(guard);
    }

    /// <summary>The guard's next look changed: the walk keeps the time beside its place.</summary>
    internal void Due(DeadEndGuard guard)
    {
        var index = guard.WalkIndex;
        if (index >= 0 && index < _guards.Count && ReferenceEquals(_guards[index], guard))
        {
            _due[index] = guard.NextLook;
        }
    }

    /// <summary>Takes a destroyed guard out of the walk; the others keep their order.</summary>
    public void Remove(DeadEndGuard guard)
    {
        _guards.Remove(guard);
        _made--;
    }

    protected override void Update()
    {
        if (_guards.Close())
        {
            // Places moved up over the holes: the times follow them.
            for (var i = 0; i < _guards.Count; i++)
            {
                _due[i] = _guards[i]!.NextLook;
            }
        }

        _time ??= this.Host.Time;
        var now = _time.Time;
        var guards = _guards;
        for (var i = 0; i < guards.Count; i++)
        {
            // The guard's own first test, made without reading the guard.
            if (now < _due[i])
            {
                continue;
            }

            if (guards[i] is { IsActiveAndEnabled: true } guard)
            {
                guard.Check(now);
                _due[i] = guard.NextLook;
            }
        }
    }

    private void Room(int places)
    {
        if (_due.Length < places)
        {
            Array.Resize(ref _due, Math.Max(places, 2 * _due.Length));
        }
    }
}
