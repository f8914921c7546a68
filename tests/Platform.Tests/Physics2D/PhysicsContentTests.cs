/*
 * Checks that scene, template and settings JSON become the right physics world, and that reusing
 * or preparing outlines leaves that world unchanged. The outline tests run one scenario twice,
 * through Rebuild or ComeIntoPlay, with a single choice changed, and compare the two worlds as
 * lists of text. Describe writes the bodies and fixtures, and the helpers append the journal of
 * hits and the final ball positions. The comparison is exact, so the order of creation, the random
 * draws and the step counts inside a helper must stay the same for both of its runs.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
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
        // The scene's reference and a direct load must give one shared instance, not two equal
        // ones.
        Assert.Same(circle.sharedMaterial, host.Content.LoadAsset<PhysicsMaterial2D>("Bouncy"));
        Assert.Equal(0f, ball.gravityScale);
        Assert.True(ball.fixedRotation);
        Assert.Equal(new Vector2(5f, 0f), ball.velocity);
        Assert.True(Find(host, "Zone").GetComponent<PolygonCollider2D>()!.isTrigger);
        Assert.Equal(new Vector2(0f, 0.5f), Find(host, "Rim").GetComponent<EdgeCollider2D>()!.offset);

        // The wall's near face is at x = 1.5, so the ball of radius 0.3 touches it at 1.2, after
        // about 0.24 s. Thirty steps of 0.02 s run to 0.6 s, well past the bounce; bounciness 1
        // and no friction or gravity leave the speed at 5, reversed.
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
        // The swap needs a wall to destroy, so it starts in the full scene; the plain load starts
        // empty, so whatever is added to the count came from LoadScene.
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

        // In place, one wall goes and two come: 1 more. From the empty scene a wall and a ball
        // come: 2 more. A collider without a Rigidbody2D counts too, as it gets a body of its own.
        Assert.Equal(bodies + (inPlace ? 1 : 2), host.Physics2D.BodyCount);
    }

    // An object kept at a level change and built again (an area of a level): its outline's own body and fixture left the
    // world with it. Built again, the body comes back and the fixture takes the new place and scale when its chain can,
    // and the world is the one a new build makes: the same bodies in the same order, proxies, corners and motion.
    [Theory]
    [InlineData("scaled", true)]
    [InlineData("more corners", false)]
    [InlineData("open", false)]
    public void An_outline_kept_and_built_again_is_in_the_world_as_a_new_one_and_keeps_its_fixture_when_it_can(string change, bool keepsFixture)
    {
        // Both runs share seed, positions and step counts and differ only in whether the rings are
        // the old objects or new ones.
        var (keptWorld, keptFixtures) = Rebuild(change, keep: true);
        var (newWorld, _) = Rebuild(change, keep: false);

        Assert.Equal(newWorld, keptWorld);
        // The body has to be the same object in all three cases, even where the fixture is
        // replaced.
        Assert.All(keptFixtures, pair => Assert.Same(pair.Before.Body, pair.After.Body));
        Assert.All(keptFixtures, pair => Assert.Equal(keepsFixture, ReferenceEquals(pair.Before.Fixture, pair.After)));
    }

    /// <summary>
    /// Plays a level with three rings, tears it down, builds it again and returns the resulting
    /// world with each ring's fixture from before and after. The old body is stored beside its
    /// fixture, read while the two are still attached, so the later comparison does not depend on
    /// what the teardown does to that link.
    /// </summary>
    private static (List<string> World, List<((Fixture Fixture, Body Body) Before, Fixture After)> Fixtures) Rebuild(string change, bool keep)
    {
        using var content = RingContent();
        using var scene = RingScene(content);
        var host = scene.Host;
        new GameObject("Arena").AddComponent<EdgeCollider2D>().SetPoints([new(-6, -6), new(6, -6), new(6, 6), new(-6, 6), new(-6, -6)]);
        // The fixed seed and the immediate ToList make each run draw the same 80 numbers and
        // create the balls in the same order; each velocity component lies between -4 and 4. Left
        // lazy, the query would create balls again whenever it was read.
        var random = new Random(5);
        var balls = Enumerable.Range(0, 40)
            .Select(i => scene.Ball($"Ball {i}", new Vector2((i % 8) - 3.5f, (i / 8) - 4.5f) * 1.3f, new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 8f, radius: 0.2f))
            .ToList();
        var template = host.Content.GetTemplate("Ring");
        var level = Level();
        var rings = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            rings.Add(template.Instantiate(level.Transform));
            rings[i].Transform.Position = new Vector3((3f * i) - 3f, 0f, 0f);
        }

        // The rings have to be in play before the next line, which reads Fixtures[0] and would
        // throw if none had been built.
        host.Step(50);
        var before = rings.Select(ring => ring.GetComponent<EdgeCollider2D>()!.Fixtures[0]).Select(fixture => (fixture, fixture.Body)).ToList();

        // As a level change does: switched off, destroyed at once, the areas kept for the next build or not.
        var keeper = new GameObject("Keeper");
        // Switched off, so that rings kept under it stay inactive until they are taken for the
        // next build.
        keeper.SetActive(false);
        foreach (var ring in rings)
        {
            // Set before the level is destroyed, since that is when it decides whether a ring
            // survives. With null the ring goes with its level.
            ring.KeepOnDestroy = keep ? keeper.Transform : null;
        }

        level.SetActive(false);
        EngineObject.DestroyNow(level);
        level = Level();
        // Instantiate is offered the old rings through this source; with null it builds new ones.
        host.Content.InstanceSource = keep ? new KeptInstances(rings) : null;
        var again = new List<GameObject>();
        var hits = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var ring = template.Instantiate(level.Transform);
            // Added only now, so the journal holds no hits from the first level. The three rings
            // share one list, which makes the order of hits between rings part of the comparison.
            ring.AddComponent<CollisionProbe>().Journal = hits;
            // The rings stood at x = -3, 0 and 3 with y = 0; now they stand at -3.5, 0 and 3.5
            // with y = 1 and a smaller scale, so a kept fixture left at its old place would show
            // up in the world's description.
            ring.Transform.Position = new Vector3((3.5f * i) - 3.5f, 1f, 0f);
            ring.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            var outline = ring.GetComponent<EdgeCollider2D>()!;
            // The template's loop has 5 points, the first repeated to close it. "scaled" matches
            // no case and keeps those 5, so its fixture can be reused; "more corners" sets 6 and
            // "open" sets 4 without closing, and both expect a new fixture.
            switch (change)
            {
                case "more corners":
                    outline.SetPoints([new(-1, -1), new(0, -1.5f), new(1, -1), new(1, 1), new(-1, 1), new(-1, -1)]);
                    break;
                case "open":
                    outline.SetPoints([new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)]);
                    break;
            }

            again.Add(ring);
        }

        host.Content.InstanceSource = null;
        host.Step(300);

        var world = Describe(scene.Physics.World);
        // Without enough hits, two equal worlds would say little about how the outlines collide.
        Assert.True(hits.Count > 20, "the balls kept hitting the outlines built again");
        world.AddRange(hits);
        world.AddRange(balls.Select(ball => FormattableString.Invariant($"{ball.GameObject.Name} at {ball.Transform.Position.X:R} {ball.Transform.Position.Y:R}")));
        // Pairs by index, which works because KeptInstances hands the rings out in their original
        // order.
        var fixtures = before.Zip(again, (old, ring) => (old, ring.GetComponent<EdgeCollider2D>()!.Fixtures[0])).ToList();
        // Shows that the run took the path it was asked to: with keep the rings are the old
        // objects, without it none of them are. Equal worlds alone would not reveal a source that
        // was never used.
        Assert.All(again, ring => Assert.Equal(keep, rings.Contains(ring)));
        return (world, fixtures);
    }

    // Outlines built into a switched-off pool while a scene loads, never awoken (areas built ahead): their fixtures and
    // bodies made then, and room for them made in the broad phase, its static tree and the island, change nothing of
    // the world they come into at the next load; the ones made ahead are the ones in play.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Outlines_built_ahead_with_room_reserved_come_into_the_world_as_new_ones(bool buildAhead, bool reserve)
    {
        // The baseline uses neither option, which is why the cases above leave out false with
        // false: it would compare the baseline with itself.
        var (plainWorld, _) = ComeIntoPlay(buildAhead: false, reserve: false);
        var (world, inPlay) = ComeIntoPlay(buildAhead, reserve);

        Assert.Equal(plainWorld, world);
        Assert.All(inPlay, pair => Assert.Equal(buildAhead, ReferenceEquals(pair.Ahead, pair.InPlay)));
    }

    /// <summary>
    /// Makes six rings in a switched-off pool, optionally prepares them, then moves them into a
    /// live level and returns the world, with each ring's early fixture beside the one in play.
    /// </summary>
    private static (List<string> World, List<(Fixture? Ahead, Fixture InPlay)> Fixtures) ComeIntoPlay(bool buildAhead, bool reserve)
    {
        using var content = RingContent();
        using var scene = RingScene(content);
        var host = scene.Host;
        // The balls start 15 degrees apart on a circle of radius 5 and head inwards at speed 4,
        // turned 0.2 radians off centre. Ball 0 starts at (5, 0) with a velocity of about (-3.92,
        // -0.79).
        var balls = Enumerable.Range(0, 24)
            .Select(i => (Angle: i * MathF.Tau / 24f, Ball: i))
            .Select(b => scene.Ball($"Ball {b.Ball}", new Vector2(MathF.Cos(b.Angle), MathF.Sin(b.Angle)) * 5f, new Vector2(-MathF.Cos(b.Angle + 0.2f), -MathF.Sin(b.Angle + 0.2f)) * 4f, radius: 0.2f))
            .ToList();
        var pool = new GameObject("Pool");
        pool.SetActive(false);
        var template = host.Content.GetTemplate("Ring");
        var rings = Enumerable.Range(0, 6).Select(_ => template.Instantiate(pool.Transform)).ToList();
        var ahead = new List<Fixture?>();
        foreach (var ring in rings)
        {
            var outline = ring.GetComponent<EdgeCollider2D>()!;
            if (buildAhead)
            {
                scene.Physics.BuildAhead(outline);
            }

            // A ring with no fixture yet records null, which can never be the same reference as
            // the fixture in play, so only a fixture made ahead and then used counts as a match.
            ahead.Add(outline.Fixtures.FirstOrDefault());
        }

        if (reserve)
        {
            scene.Physics.ReserveStatic(pool);
        }

        // As a load does: its level's objects enabled (here the pool's, placed), then the attach and the reserve.
        host.Step(10);
        var level = new GameObject("Level");
        for (var i = 0; i < rings.Count; i++)
        {
            rings[i].Transform.SetParent(level.Transform);
            // Integer division gives the row: ring 4 is in column 1, row 1, at (0, 0.8). At scale
            // 0.6 a ring is 1.2 wide and the spacing is 1.6, so the rings do not overlap.
            rings[i].Transform.Position = new Vector3((1.6f * (i % 3)) - 1.6f, (i / 3 * 1.6f) - 0.8f, 0f);
            rings[i].Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        }

        // Runs after the loop, so that the rings already have their parent, place and scale when
        // they are attached.
        scene.Physics.AttachPending();
        scene.Physics.Reserve();
        var hits = new List<string>();
        foreach (var ring in rings)
        {
            ring.AddComponent<CollisionProbe>().Journal = hits;
        }

        host.Step(200);
        Assert.True(hits.Count > 20, "the balls hit the outlines");
        var world = Describe(scene.Physics.World);
        world.AddRange(hits);
        world.AddRange(balls.Select(ball => FormattableString.Invariant($"{ball.GameObject.Name} at {ball.Transform.Position.X:R} {ball.Transform.Position.Y:R}")));
        return (world, ahead.Zip(rings, (made, ring) => (made, ring.GetComponent<EdgeCollider2D>()!.Fixtures[0])).ToList());
    }

    // A square edge loop as a template, and an empty scene to build it in.
    private static TempContent RingContent() => new TempContent()
        .Write("scenes/Main.json", """{ "objects": [] }""")
        .Write("templates/Ring.json", """{ "name": "Ring", "components": [ { "$type": "EdgeCollider2D", "points": [[-1, -1], [1, -1], [1, 1], [-1, 1], [-1, -1]] } ] }""");

    /// <summary>
    /// Both callers declare the content before the scene; usings unwind in reverse, so the scene is
    /// disposed first. Gravity is zero, so collisions alone turn the balls.
    /// </summary>
    private static PhysicsScene RingScene(TempContent content)
    {
        var scene = new PhysicsScene(content.Root);
        scene.Host.Start("Main");
        scene.Physics.Gravity = Vector2.Zero;
        return scene;
    }

    // The world's bodies in its order, with their fixtures' proxies, corners and filters.
    private static List<string> Describe(World physics)
    {
        // Equal lists mean equal worlds down to the bit: R writes a float so that it reads back as
        // the same value, and the invariant culture keeps the text independent of the machine.
        // List order matters too, so the same bodies in another order do not match.
        var world = new List<string>();
        foreach (var body in physics.BodyList)
        {
            // A body without a component as its tag has no object name to print and is left out.
            if (body.Tag is not Component owner)
            {
                continue;
            }

            world.Add(FormattableString.Invariant($"{owner.GameObject.Name} {body.Position.X:R} {body.Position.Y:R} {body.Enabled}"));
            foreach (var fixture in body.FixtureList)
            {
                // ProxyCount, not the array's length, says how many entries are in use. The ids
                // differ when the broad phase handed them out in another order, even if the shapes
                // stand in the same places.
                var proxies = string.Join(' ', fixture.Proxies.Take(fixture.ProxyCount).Select(proxy => proxy.ProxyId));
                var corners = fixture.Shape is ChainShape chain ? string.Join(' ', chain.Vertices.Select(v => FormattableString.Invariant($"{v.X:R},{v.Y:R}"))) : fixture.Shape.ShapeType.ToString();
                world.Add($"  proxies {proxies}; {corners}; {fixture.CollisionCategories} {fixture.CollidesWith}");
            }
        }

        return world;
    }

    // A level with its own wall, made before its outlines: a body is added to the world after it, whether kept or new.
    private static GameObject Level()
    {
        var level = new GameObject("Level");
        var wall = new GameObject("Wall");
        wall.Transform.SetParent(level.Transform);
        wall.AddComponent<EdgeCollider2D>().SetPoints([new(-5, 3), new(5, 3)]);
        return level;
    }

    /// <summary>
    /// Gives out the kept objects in list order, each once, then null so that the template builds a
    /// new one. It ignores which template asks, so it suits a build that uses a single template
    /// while it is set.
    /// </summary>
    private sealed class KeptInstances(List<GameObject> kept) : IInstanceSource
    {
        private int _next;

        public GameObject? Take(Template template) => _next < kept.Count ? kept[_next++] : null;
    }

    /// <summary>
    /// Looks at root objects only, and Single throws when the name is missing or appears twice.
    /// </summary>
    private static GameObject Find(Hosting.GameHost host, string name) =>
        host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);

    /// <summary>
    /// The key points at the innermost part that is wrong: the second name of the first pair for an
    /// unknown layer, the pair itself when it has one name, the whole value when it is not a list,
    /// and the element when it is not text.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": ["Default", "Ball"], "ignoreCollisions": [["Ball", "Bal"]] }""", "$.ignoreCollisions[0][1]", "unknown layer 'Bal'")]
    [InlineData("""{ "layers": ["Default", "Ball"], "ignoreCollisions": [["Ball"]] }""", "$.ignoreCollisions[0]", "expected a pair of layer names")]
    [InlineData("""{ "layers": ["Default", "Ball"], "ignoreCollisions": { "Ball": "Ball" } }""", "$.ignoreCollisions", "expected a list of layer pairs")]
    [InlineData("""{ "layers": ["Default", "Ball"], "ignoreCollisions": [[1, "Ball"]] }""", "$.ignoreCollisions[0][0]", "expected a layer name")]
    public void A_bad_collision_matrix_names_the_file_the_key_and_what_was_expected(string json, string key, string expected)
    {
        using var content = new TempContent().Write("settings/Layers.json", json);

        // The error has to come while the host is being made, before any scene is started.
        var error = Assert.Throws<ContentException>(() => Hosts.Headless(content.Root));

        Assert.Contains(Path.Combine("settings", "Layers.json"), error.Message, StringComparison.Ordinal);
        Assert.Contains(key, error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
