using System.Collections;
using Platform.Core;
using Platform.Hosting;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests;

/// <summary>Objects that come and go as balls do: pooled trees switched on and off, and trees made and destroyed.</summary>
[Collection(EngineCollection.Name)]
public sealed class ObjectChurnTests
{
    private const int Trees = 40;

    [Fact]
    public void Enabling_and_disabling_pooled_trees_with_timed_routines_allocates_nothing()
    {
        using var host = Hosts.Headless();
        var roots = new GameObject[Trees];
        for (var i = 0; i < Trees; i++)
        {
            roots[i] = Tree(i);
        }

        // Every frame a quarter of the trees goes off and the previous quarter comes back, restarting its routines.
        void Frames(int count)
        {
            for (var frame = 0; frame < count; frame++)
            {
                var quarter = frame % 4;
                for (var i = 0; i < Trees; i++)
                {
                    roots[i].SetActive(i % 4 != quarter);
                }

                host.Step();
            }
        }

        Frames(40);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(400);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(roots, root => Assert.True(root.Transform.GetChild(0).GetComponent<Pulse>()!.Ticks > 0));
        Assert.Equal(Trees * 3 / 4 * 2, host.Coroutines.Count);
    }

    [Fact]
    public void Trees_made_and_destroyed_every_frame_cost_the_same_from_one_window_to_the_next()
    {
        using var host = Hosts.Headless();
        var live = new Queue<GameObject>();

        // Each frame makes four trees and destroys the four oldest: the engine's own lists must not grow.
        long Window(int frames)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < frames; frame++)
            {
                for (var i = 0; i < 4; i++)
                {
                    live.Enqueue(Tree(i));
                }

                while (live.Count > Trees)
                {
                    EngineObject.Destroy(live.Dequeue());
                }

                host.Step();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Window(100);
        var first = Window(200);
        var second = Window(200);

        // The objects themselves cost the same in each window; a list of the engine that grew with the
        // churn would add far more than the odd pooled buffer resized once (a few hundred bytes).
        Assert.InRange(second, first - 1024, first + 1024);

        // The routines of the trees destroyed this frame are pooled again at the next pass.
        Assert.InRange(host.Coroutines.Count, Trees * 2, (Trees + 4) * 2);
    }

    // A root and one child, each with a behaviour that runs a routine while enabled.
    private static GameObject Tree(int index)
    {
        var root = new GameObject("Tree " + index);
        root.AddComponent<Pulse>();
        var child = new GameObject("Leaf");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Pulse>();
        return root;
    }

    private sealed class Pulse : Behaviour
    {
        private readonly Ticker _routine = new();

        public int Ticks => _routine.Ticks;

        protected override void OnEnable() => StartCoroutine(_routine.Restart());

        protected override void Update()
        {
        }
    }

    // A routine object that is reused across starts, as a pooled ball's would be.
    private sealed class Ticker : IEnumerator
    {
        private static readonly WaitForSeconds s_Wait = new(0.05f);
        private int _step;

        public int Ticks { get; private set; }

        public object? Current => _step % 2 == 0 ? null : s_Wait;

        public IEnumerator Restart()
        {
            _step = -1;
            return this;
        }

        public bool MoveNext()
        {
            _step++;
            Ticks++;
            return true;
        }

        public void Reset() => Restart();
    }
}
