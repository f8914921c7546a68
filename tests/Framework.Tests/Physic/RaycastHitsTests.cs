/*
 * Checks lookups of what lies under a screen position: colliders in the 3D scene, and elements on
 * a canvas. The collider tests put boxes in front of a camera at z = -10 and vary layer, distance,
 * transform and enabled state. The canvas test builds a small element tree and reads the ordered
 * hit list before asking for a component. Both kinds of lookup are tried with an explicit position
 * and with the scripted pointer, which needs a host step after each move.
 */
using System.Numerics;
using Physic;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Framework.Tests.Physic;

[Collection(ProcessStateCollection.Name)]
public sealed class RaycastHitsTests
{
    private static readonly Vector3 s_Centre = new(270, 480, 0);

    /// <summary>
    /// Each box is written as name:layer:distance, the distance running from the camera to the
    /// box's near face. A box on a layer outside the mask does not block the ray, so "Far" is found
    /// behind a nearer "Wall" box.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Near:Default:50", "Far:Default:120" }, "Near")]
    [InlineData(new[] { "Near:Wall:50", "Far:Default:120" }, "Far")]
    [InlineData(new[] { "Near:Wall:50", "Beyond:Default:300.5" }, null)]
    [InlineData(new[] { "Edge:Default:299" }, "Edge")]
    public void A_cast_meets_the_nearest_collider_of_the_mask_within_300_units(string[] boxes, string? expected)
    {
        using var host = CrossRayTests.NewHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        foreach (var box in boxes)
        {
            var parts = box.Split(':');
            // The camera is at z = -10 and a unit box reaches 0.5 either side of its centre.
            // Distance 50 gives a centre at z = 40.5 and a near face at z = 40, which is 50 from
            // the camera.
            Box(parts[0], parts[1], new Vector3(0, 0, float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) - 10f + 0.5f));
        }

        var mask = Layers.GetMask("Default", "Ignore Raycast");

        Assert.Equal(expected, RaycastHits.GetColliderHitedRaycast(camera, s_Centre, mask)?.Name);
        Assert.Equal(expected, RaycastHits.GetColliderHitedRaycast<BoxCollider>(camera, s_Centre, mask)?.GameObject.Name);
    }

    [Fact]
    public void A_typed_cast_gives_the_hit_objects_component_or_none_and_the_default_layers_skip_ignore_raycast()
    {
        using var host = CrossRayTests.NewHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var crate = Box("Crate", "Default", new Vector3(0, 0, 5));
        var marker = crate.GameObject.AddComponent<Runner>();

        Assert.Same(marker, RaycastHits.GetColliderHitedRaycast<Runner>(camera, s_Centre));
        // The component is looked for on the object that was hit, so the scene's camera is not
        // returned for a crate that lacks one.
        Assert.Null(RaycastHits.GetColliderHitedRaycast<Camera>(camera, s_Centre));

        crate.GameObject.Layer = Layers.NameToLayer("Ignore Raycast");
        Assert.Null(RaycastHits.GetColliderHitedRaycast<Runner>(camera, s_Centre));

        // Back on layer 0 and cast with every layer bit set, the crate can now be missed only
        // because its collider is disabled.
        crate.GameObject.Layer = 0;
        crate.Enabled = false;
        Assert.Null(RaycastHits.GetColliderHitedRaycast(camera, s_Centre, ~0));
    }

    [Fact]
    public void A_box_is_hit_where_it_lies_after_its_transform_moves_turns_and_scales_it_and_is_pointed_at_through_the_pointer()
    {
        using var host = CrossRayTests.NewHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var box = Box("Turned", "Default", new Vector3(0, 0, 20));
        // The turn and the scale come after the collider was added, so the cast has to use the
        // transform as it is now and not as it was at creation.
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 2);

        var hit = Physics3D.Raycast(camera.ScreenPointToRay(new Vector2(270, 480)), out var result, 300f);

        // Turned 45° about y, the 2 × 2 footprint shows a corner √2 · 1 nearer than its centre.
        Assert.True(hit);
        // The box centre is 30 from the camera, so the expected distance is about 28.586.
        Assert.Equal(30f - MathF.Sqrt(2f), result.Distance, 3);

        host.Script.MovePointer(270, 480);
        host.Step();
        Assert.Equal("Turned", RaycastHits.GetColliderHitedRaycast(camera, ~0)?.Name);
        host.Script.MovePointer(10, 10);
        host.Step();
        Assert.Null(RaycastHits.GetColliderHitedRaycast(camera, ~0));
    }

    [Fact]
    public void The_canvas_lookup_skips_results_without_the_component_and_returns_the_first_one_with_it()
    {
        using var host = CrossRayTests.NewHost();
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var tester = canvasObject.AddComponent<UiHitTester>();
        var card = Element("Card", canvasObject.Transform);
        var cardMarker = card.AddComponent<Runner>();
        var icon = Element("Icon", card.Transform);
        var badge = Element("Badge", canvasObject.Transform);
        badge.AddComponent<Runner>();
        // The badge carries a Runner and sits under the canvas as well, but being inactive it must
        // stay out of the results.
        badge.SetActive(false);

        Assert.Equal(["Icon", "Card"], RaycastHits.GetRaycastResults(tester, s_Centre).Select(r => r.GameObject.Name));
        // Icon comes first in the results but has no Runner, so the search moves on to Card. Both
        // carry an Image, so the next lookup stops at Icon.
        Assert.Same(cardMarker, RaycastHits.ObjectRaycasterCanvas<Runner>(tester, s_Centre));
        Assert.Same(icon.GetComponent<Image>(), RaycastHits.ObjectRaycasterCanvas<Image>(tester, s_Centre));
        Assert.Null(RaycastHits.ObjectRaycasterCanvas<Button>(tester, s_Centre));
        // The point (5, 5) is outside the 300 × 300 elements, so there are no results to search.
        Assert.Null(RaycastHits.ObjectRaycasterCanvas<Runner>(tester, new Vector3(5, 5, 0)));

        host.Script.MovePointer(270, 480);
        host.Step();
        Assert.Same(cardMarker, RaycastHits.ObjectRaycasterCanvas<Runner>(tester));
        Assert.Equal(2, RaycastHits.GetRaycastResults(tester).Count);
    }

    private static BoxCollider Box(string name, string layer, Vector3 position)
    {
        // Layer and position are set before the collider is added. The collider keeps its default
        // size, which the distance arithmetic above takes as one unit.
        var gameObject = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<BoxCollider>();
    }

    private static GameObject Element(string name, Transform parent)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.SetParent(parent);
        gameObject.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 300);
        gameObject.AddComponent<Image>();
        return gameObject;
    }

    /// <summary>
    /// Empty marker component: it lets a test tell which object a typed lookup picked.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }
}
