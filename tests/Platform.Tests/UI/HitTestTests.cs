/*
 * Checks which elements a pointer position hits and in what order, for a single canvas through its
 * UiHitTester and for all canvases through the host's Ui. Points are given in pixels, while
 * elements are built in canvas units of half a pixel. A result list is passed from one query to
 * the next, and each query must replace what the last one left in it.
 */
using System.Numerics;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class HitTestTests
{
    [Fact]
    public void The_hit_test_lists_the_elements_under_a_point_nearest_first_and_skips_what_is_not_a_target()
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var background = UiBuilder.Element<Image>("Background", canvas, new Vector2(540, 960), new Vector2(1080, 1920));
        var panel = UiBuilder.Element<Image>("Panel", canvas, new Vector2(540, 960), new Vector2(600, 600));
        var icon = UiBuilder.Element<Image>("Icon", panel, new Vector2(300, 300), new Vector2(100, 100));
        var label = UiBuilder.Element<Text>("Label", panel, new Vector2(300, 300), new Vector2(100, 100));
        // The label and the hidden image lie over the icon at the tested point, so they would come
        // before it if they were not skipped.
        label.RaycastTarget = false;
        var hidden = UiBuilder.Element<Image>("Hidden", panel, new Vector2(300, 300), new Vector2(100, 100));
        hidden.GameObject.SetActive(false);
        var badge = UiBuilder.Element<Image>("Badge", canvas, new Vector2(540, 960), new Vector2(50, 50));
        _ = UiBuilder.Element<Image>("Elsewhere", canvas, new Vector2(100, 100), new Vector2(50, 50));
        var results = new List<UiHit>();

        canvas.GetComponent<UiHitTester>()!.Raycast(new Vector2(270, 480), results);

        // Later siblings are nearer than earlier ones and children nearer than their parent: the
        // badge was added after the panel, and the icon lies inside the panel.
        Assert.Equal([badge, icon, panel, background], results.Select(r => (Graphic)r.Graphic));

        // This is canvas point (1000, 1800), outside the panel, which ends at (840, 1260). The
        // four earlier hits must be gone from the list.
        canvas.GetComponent<UiHitTester>()!.Raycast(new Vector2(500, 900), results);
        Assert.Equal([background], results.Select(r => r.Graphic));
    }

    [Fact]
    public void Across_canvases_the_higher_sorting_order_is_nearer_while_a_hit_tester_lists_only_its_own_canvas()
    {
        using var host = Hosts.Headless();
        // The front canvas is created first, so creation order alone would not show that the
        // sorting order decides.
        var front = UiBuilder.Canvas("Front", sortingOrder: 5);
        var back = UiBuilder.Canvas("Back", sortingOrder: 0);
        var popup = UiBuilder.Element<Image>("Popup", front, new Vector2(540, 960), new Vector2(200, 200));
        var board = UiBuilder.Element<Image>("Board", back, new Vector2(540, 960), new Vector2(1000, 1000));
        var results = new List<UiHit>();

        host.Ui.Raycast(new Vector2(270, 480), results);
        Assert.Equal([popup, board], results.Select(r => r.Graphic));

        back.GetComponent<UiHitTester>()!.Raycast(new Vector2(270, 480), results);
        Assert.Equal([board], results.Select(r => r.Graphic));

        // Disabling the canvas component is enough to take its elements out of the hits.
        front.Enabled = false;
        host.Ui.Raycast(new Vector2(270, 480), results);
        Assert.Equal([board], results.Select(r => r.Graphic));
    }
}
