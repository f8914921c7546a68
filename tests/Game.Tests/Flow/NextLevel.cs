using Engine;
using Engine.DI;
using Platform.Hosting;

namespace Game.Tests.Flow;

/// <summary>Completes the level being played and steps until the next one is loaded (after the completion banner).</summary>
internal static class NextLevel
{
    /// <summary>Returns after the frame whose end loaded the next level: the next step is that level's first frame.</summary>
    public static void Complete(HeadlessHost host)
    {
        var load = host.Scenes.LoadCount;
        DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
        for (var frame = 0; host.Scenes.LoadCount == load; frame++)
        {
            Assert.True(frame < 60 * 10, "the next level did not load within ten seconds of the completion");
            host.Step();
        }
    }
}
