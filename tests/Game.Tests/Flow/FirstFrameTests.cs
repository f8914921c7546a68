using Custom.Logic;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Flow;

[Collection(ProcessStateCollection.Name)]
public sealed class FirstFrameTests
{
    [Fact]
    public void The_first_frame_of_a_later_level_shows_that_level_whole()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 4 });
        host.Start("Loading");
        host.Step(10);
        NextLevel.Complete(host);

        // The next frame is the first one of level 2: whatever a Start switched on has started too.
        host.Step();
        Assert.Equal("LEVEL 02", Screens.PanelsTests.Find<Text>(host, "Level Caption").Content);
        var areas = new List<Area>();
        host.Scenes.FindObjectsByType(areas);
        Assert.NotEmpty(areas);
        Assert.All(areas, area => Assert.True(area.MaxHitCount > 0, $"{area.GameObject.Name} has drawn no hits yet"));
    }
}
