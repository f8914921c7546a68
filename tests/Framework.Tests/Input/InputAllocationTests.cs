/*
 * Measures the managed memory that gesture recognition and event raising allocate on the test's
 * thread. One Counter listens to all four gestures, and scripted rounds of a click and a drag run
 * first as a warm-up and then under measurement.
 */
using Engine.InputSystem;

namespace Framework.Tests.Input;

[Collection(ProcessStateCollection.Name)]
public sealed class InputAllocationTests
{
    [Fact]
    public void Recognising_drags_and_clicks_and_raising_them_allocates_nothing_per_frame()
    {
        using var scene = InputScene.Create();
        var counter = new Counter();
        InputEvents.Click.Subscribe(counter);
        InputEvents.BeginDrag.Subscribe(counter);
        InputEvents.Drag.Subscribe(counter);
        InputEvents.EndDrag.Subscribe(counter);
        // One-time costs such as compiling methods or growing buffers fall into these rounds,
        // before the first reading is taken.
        Gestures(scene, 10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Gestures(scene, 100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten warm-up and 100 measured rounds make six calls each, 660 in all, so the zero above
        // cannot come from gestures that were never raised.
        Assert.Equal(110 * 6, counter.Calls);
    }

    // Each round: a click, then a drag of three steps (begin, three drags, end).
    private static void Gestures(InputScene scene, int rounds)
    {
        for (var i = 0; i < rounds; i++)
        {
            scene.Down(InputScene.OffInterface);
            scene.Up();
            scene.Down(InputScene.OffInterface);
            scene.Move(110, 100);
            scene.Move(120, 100);
            scene.Move(130, 100);
            scene.Up();
        }
    }

    private sealed class Counter : IClick, IBeginDrag, IDrag, IEndDrag
    {
        public int Calls { get; private set; }

        public void OnClick(InputInfo data) => Calls++;

        public void OnBeginDrag(InputInfo data) => Calls++;

        public void OnDrag(InputInfo data) => Calls++;

        public void OnEndDrag(InputInfo data) => Calls++;
    }
}
