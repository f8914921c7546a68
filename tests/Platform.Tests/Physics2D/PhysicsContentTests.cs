using System.Numerics;
using Platform.Content;
using Platform.Core;
using Platform.Physics2D;
using Platform.Tests.Support;

namespace Platform.Tests.Physics2D;

[Collection(EngineCollection.Name)]
public sealed class PhysicsContentTests
{
    [Fact]
    public void Bodies_colliders_and_materials_are_authored_in_scene_json()
    {
        using var content = new TempContent()
            .Write("assets/physics/Bouncy.json", """{ "$type": "PhysicsMaterial2D", "bounciness": 1, "friction": 0 }""")
            .Write("scenes/Field.json", """
                { "objects": [
                  { "name": "Wall", "position": [2, 0], "components": [
                    { "$type": "BoxCollider2D", "size": [1, 4], "sharedMaterial": { "$asset": "Bouncy" } } ] },
                  { "name": "Ball", "position": [0, 0], "components": [
                    { "$type": "CircleCollider2D", "radius": 0.3, "sharedMaterial": { "$asset": "Bouncy" } },
                    { "$type": "Rigidbody2D", "gravityScale": 0, "velocity": [5, 0], "fixedRotation": true } ] },
                  { "name": "Rim", "components": [
                    { "$type": "EdgeCollider2D", "points": [[-5, -5], [5, -5], [5, 5]], "offset": [0, 0.5] } ] },
                  { "name": "Zone", "position": [0, 3], "components": [
                    { "$type": "PolygonCollider2D", "isTrigger": true, "points": [[0, 0], [1, 0], [1, 1]] } ] }
                ] }
                """);
        using var host = Hosts.Headless(content.Root);
        host.FrameDelta = 0.02;
        host.Start("Field");
        var ball = Find(host, "Ball").GetComponent<Rigidbody2D>()!;
        var circle = ball.GetComponent<CircleCollider2D>()!;

        Assert.Equal(0.3f, circle.radius);
        Assert.Equal(1f, circle.sharedMaterial!.bounciness);
        Assert.Same(circle.sharedMaterial, host.Content.LoadAsset<PhysicsMaterial2D>("Bouncy"));
        Assert.Equal(0f, ball.gravityScale);
        Assert.True(ball.fixedRotation);
        Assert.Equal(new Vector2(5f, 0f), ball.velocity);
        Assert.True(Find(host, "Zone").GetComponent<PolygonCollider2D>()!.isTrigger);
        Assert.Equal(new Vector2(0f, 0.5f), Find(host, "Rim").GetComponent<EdgeCollider2D>()!.offset);

        host.Step(30);
        Assert.Equal(-5f, ball.velocity.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_loaded_or_replaced_in_place_has_its_colliders_in_the_world_when_the_load_ends(bool inPlace)
    {
        using var content = new TempContent()
            .Write("scenes/Empty.json", """{ "objects": [] }""")
            .Write("scenes/Field.json", """
                { "objects": [
                  { "name": "Wall", "position": [2, 0], "components": [ { "$type": "BoxCollider2D", "size": [1, 4] } ] },
                  { "name": "Ball", "components": [ { "$type": "CircleCollider2D", "radius": 0.3 }, { "$type": "Rigidbody2D" } ] }
                ] }
                """);
        using var host = Hosts.Headless(content.Root);
        host.FrameDelta = 0.02;
        host.Start(inPlace ? "Field" : "Empty");
        host.Step();
        var bodies = host.Physics2D.BodyCount;
        if (inPlace)
        {
            // A level swapped in place: the old wall goes and two new ones come.
            host.Scenes.ActiveScene.ReloadInPlace = () =>
            {
                EngineObject.Destroy(Find(host, "Wall"));
                foreach (var x in new[] { -2f, 3f })
                {
                    var wall = new GameObject("New wall");
                    wall.Transform.Position = new Vector3(x, 0f, 0f);
                    wall.AddComponent<BoxCollider2D>().size = Vector2.One;
                }
            };
            host.Scenes.ReloadActiveScene();
        }
        else
        {
            host.Scenes.LoadScene("Field");
        }

        // The frame's fixed step runs before the load at its end; the next frame's has not run yet.
        host.Step();

        Assert.Equal(bodies + (inPlace ? 1 : 2), host.Physics2D.BodyCount);
    }

    private static GameObject Find(Hosting.GameHost host, string name) =>
        host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);

    [Theory]
    [InlineData("""{ "layers": ["Default", "Ball"], "ignoreCollisions": [["Ball", "Bal"]] }""", "$.ignoreCollisions[0][1]", "unknown layer 'Bal'")]
    [InlineData("""{ "layers": ["Default", "Ball"], "ignoreCollisions": [["Ball"]] }""", "$.ignoreCollisions[0]", "expected a pair of layer names")]
    [InlineData("""{ "layers": ["Default", "Ball"], "ignoreCollisions": { "Ball": "Ball" } }""", "$.ignoreCollisions", "expected a list of layer pairs")]
    [InlineData("""{ "layers": ["Default", "Ball"], "ignoreCollisions": [[1, "Ball"]] }""", "$.ignoreCollisions[0][0]", "expected a layer name")]
    public void A_bad_collision_matrix_names_the_file_the_key_and_what_was_expected(string json, string key, string expected)
    {
        using var content = new TempContent().Write("settings/Layers.json", json);

        var error = Assert.Throws<ContentException>(() => Hosts.Headless(content.Root));

        Assert.Contains(Path.Combine("settings", "Layers.json"), error.Message, StringComparison.Ordinal);
        Assert.Contains(key, error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
