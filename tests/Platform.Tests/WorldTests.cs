/*
 * Checks the scene's transforms and the order in which the world is drawn, on a headless host
 * without a window. The transform tests build small parent chains, change one link and compare
 * world values either with numbers worked out by hand or, in AssertMatchesChain, with the product
 * of the local values up the chain. The drawing test passes a RecordingRenderer to World.Draw and
 * compares its list of calls. The host is created first in each test, since the objects made
 * afterwards go into its active scene.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class WorldTests
{
    [Fact]
    public void World_positions_follow_the_parent_chain_and_reparenting_keeps_or_resets_them()
    {
        using var host = Hosts.Headless();
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale applies first, then the turn, then the move: (1, 0, 0) doubles to (2, 0, 0), the
        // 90 degrees turn it to (0, 2, 0), and the parent's place makes it (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.Position);
        AssertNear(new Vector3(2, 2, 1), child.LossyScale);
        Assert.Equal(90f, child.EulerAngles.Z, 3);
        AssertNear(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));

        var other = new GameObject("Other").Transform;
        other.Position = new Vector3(3, 4, 0);
        // Without the second argument the world values stay, so the local ones must be recomputed:
        // below a parent with a world scale of 2, keeping a world scale of 1 takes a local scale
        // of 0.5.
        other.SetParent(child);
        AssertNear(new Vector3(3, 4, 0), other.Position);
        AssertNear(Vector3.One, other.LossyScale);
        Assert.Same(other, parent.Find("Child/Other"));
        Assert.Same(parent, other.Root);
        Assert.DoesNotContain(other.GameObject, host.Scenes.ActiveScene.RootObjects);
        // The object named other is a grandchild of parent, so this would close a loop in which
        // walking up the parents never ends. It has to be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(other));

        other.SetParent(null);
        AssertNear(new Vector3(3, 4, 0), other.Position);
        Assert.Contains(other.GameObject, host.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Each row names one change, and the switch below matches it by its exact text, so a new row
    /// needs a case with the same words.
    /// </summary>
    [Theory]
    [InlineData("move root")]
    [InlineData("turn root")]
    [InlineData("scale middle")]
    [InlineData("place middle in the world")]
    [InlineData("turn middle in the world")]
    [InlineData("reparent leaf, world stays")]
    [InlineData("reparent leaf, local stays")]
    [InlineData("reparent middle to the root of the scene")]
    [InlineData("move the new parent after a reparent")]
    public void Every_world_value_read_after_a_change_of_any_ancestor_matches_the_parent_chain(string change)
    {
        using var host = Hosts.Headless();
        var root = new GameObject("Root").Transform;
        var middle = new GameObject("Middle").Transform;
        var leaf = new GameObject("Leaf").Transform;
        var other = new GameObject("Other").Transform;
        middle.SetParent(root, worldPositionStays: false);
        leaf.SetParent(middle, worldPositionStays: false);
        root.LocalPosition = new Vector3(2, 1, 0);
        root.LocalEulerAngles = new Vector3(0, 0, 30);
        // The turned root above and the uneven scale here make the order of multiplication matter;
        // with plain moves a wrong order would give the same result.
        middle.LocalPosition = new Vector3(1, 0, 0);
        middle.LocalScale = new Vector3(2, 3, 1);
        leaf.LocalPosition = new Vector3(0, 1, 0);
        other.LocalPosition = new Vector3(-4, 0, 0);
        other.LocalEulerAngles = new Vector3(0, 0, -45);
        Transform[] all = [root, middle, leaf, other];

        // Every value is read once first, so what the change must reach is already remembered.
        foreach (var t in all)
        {
            AssertMatchesChain(t);
        }

        switch (change)
        {
            case "move root": root.Position = new Vector3(-3, 5, 0); break;
            case "turn root": root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f); break;
            case "scale middle": middle.LocalScale = new Vector3(0.5f, 4, 1); break;
            case "place middle in the world": middle.Position = new Vector3(7, 7, 0); break;
            case "turn middle in the world": middle.EulerAngles = new Vector3(0, 0, 120); break;
            case "reparent leaf, world stays": leaf.SetParent(other); break;
            case "reparent leaf, local stays": leaf.SetParent(other, worldPositionStays: false); break;
            case "reparent middle to the root of the scene": middle.SetParent(null); break;
            // The leaf is read between the reparent and the move, so its values under the new
            // parent are already remembered when that parent changes. The change must reach it
            // through the new link.
            case "move the new parent after a reparent":
                leaf.SetParent(other);
                AssertMatchesChain(leaf);
                other.LocalPosition = new Vector3(0, -6, 0);
                other.LocalScale = new Vector3(3, 3, 1);
                break;
        }

        foreach (var t in all)
        {
            AssertMatchesChain(t);
        }
    }

    [Fact]
    public void The_world_pass_clears_to_the_main_camera_and_draws_by_sorting_order_then_enable_order()
    {
        using var host = Hosts.Headless();
        var back = new GameObject("Camera (back)").AddComponent<Camera>();
        back.BackgroundColor = new Color(1, 2, 3);
        var main = new GameObject("Camera").AddComponent<Camera>();
        // The higher Depth makes this the main camera. The other one is there to take over when
        // this one is disabled further down.
        main.Depth = 1;
        main.BackgroundColor = new Color(9, 9, 9);
        main.Transform.Position = new Vector3(0, 0, -10);

        // Made first but with the highest order, so it must still come last in the drawing. Its
        // scale of 2, set below, doubles the radius from 25 to 50 pixels.
        var front = Shape("Front", ShapeKind.Circle, new Vector3(0, 0, 0), sortingOrder: 5, Color.White);
        Shape("Back A", ShapeKind.Box, new Vector3(0, 4.8f, 0), sortingOrder: -1, Color.Red);
        Shape("Back B", ShapeKind.Circle, new Vector3(-2, -4.8f, 0), sortingOrder: -1, Color.Blue);
        Shape("Hidden", ShapeKind.Circle, Vector3.Zero, sortingOrder: 0, Color.Green).Enabled = false;
        var label = new GameObject("Label").AddComponent<TextRenderer>();
        label.Text = "Hi";
        label.FontSize = 1;
        label.Transform.Position = new Vector3(0, -9.6f, 0);
        front.Transform.LocalScale = new Vector3(2, 2, 1);

        var recorder = new RecordingRenderer(new Vector2(540, 960));
        // The screen's centre is (270, 480). Back A at y 4.8 has its centre at 480 - 240 = 240,
        // and half its 50 pixels less gives the corner 245,215. Back B at (-2, -4.8) lands on
        // 170,720. Both have order -1, so the one enabled first is drawn first. The label keeps
        // its default order, which falls between -1 and 5.
        host.World.Draw(recorder);

        // 960 pixels show 19.2 units: 50 pixels per unit, y down on the screen.
        Assert.Equal(
            [
                "Clear #090909FF",
                "Rect 245,215,50,50 #E62937FF",
                "Circle 170,720 r25 #0079F1FF",
                "Text 'Hi' 245,935 s50 #FFFFFFFF",
                "Circle 270,480 r50 #FFFFFFFF",
            ],
            recorder.Calls);

        main.Enabled = false;
        // Emptied so that the first entry below is the clear of the second drawing.
        recorder.Calls.Clear();
        host.World.Draw(recorder);
        Assert.Equal("Clear #010203FF", recorder.Calls[0]);
    }

    /// <summary>
    /// The component is added to the scene here, so the order of calls to this helper is the enable
    /// order that settles ties in sorting order.
    /// </summary>
    private static ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, int sortingOrder, Color color)
    {
        var shape = new GameObject(name).AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Transform.Position = position;
        shape.SortingOrder = sortingOrder;
        shape.Color = color;
        return shape;
    }

    /// <summary>The transform's world values against the product of the local values up its parents, worked out here.</summary>
    private static void AssertMatchesChain(Transform transform)
    {
        var matrix = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        for (var t = transform; t is not null; t = t.Parent)
        {
            // System.Numerics treats vectors as rows, so a child's matrix stands to the left of
            // its parent's. Walking upwards and multiplying on the right gives that order;
            // Concatenate likewise applies its first rotation first.
            matrix *= t.LocalMatrix;
            rotation = Quaternion.Concatenate(rotation, t.LocalRotation);
            scale *= t.LocalScale;
        }

        var name = transform.GameObject.Name;
        Assert.True(Near(matrix, transform.LocalToWorldMatrix), $"{name}: world matrix {transform.LocalToWorldMatrix}, expected {matrix}");
        AssertNear(matrix.Translation, transform.Position);
        // Rotations are compared by where they send the x axis, because a quaternion and its
        // negative are the same rotation and would differ as numbers.
        AssertNear(Vector3.Transform(Vector3.UnitX, rotation), transform.Right);
        AssertNear(scale, transform.LossyScale);
        // Sends a point off the origin to the world with the expected matrix; the transform's
        // inverse must bring it back to where it began.
        AssertNear(new Vector3(0.5f, -0.25f, 0), transform.InverseTransformPoint(Vector3.Transform(new Vector3(0.5f, -0.25f, 0), matrix)));
    }

    /// <summary>
    /// Compares the matrices element by element, so the turn and scale parts are checked as well as
    /// the place.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                if (MathF.Abs(a[row, column] - b[row, column]) > 1e-4f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");
}
