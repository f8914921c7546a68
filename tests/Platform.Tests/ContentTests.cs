/*
 * Checks how JSON files on disk become live scenes, templates and data assets, and how faulty ones
 * are refused. A test writes a content tree, opens a headless host on its root, then starts a
 * scene by name or asks the host's content for a template or asset. The good cases compare by
 * identity, so a reference has to resolve to the very object the host returns elsewhere. The
 * refusal cases expect an exception and check what it carries, for content errors the file and
 * mostly the JSON path too. The content is declared before the host because using declarations
 * dispose in reverse order, which closes the host first.
 */
using System.Numerics;
using Platform.Content;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because calls such as
/// new GameObject and Resources.Load take no host argument and so work on state outside the test.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ContentTests
{
    [Fact]
    public void A_scene_fills_fields_and_resolves_object_component_asset_template_and_method_references()
    {
        using var content = ProbeContent.Create();
        using var host = Hosts.Headless(content.Root);
        host.Start("First");

        var roots = host.Scenes.ActiveScene.RootObjects;
        Assert.Equal(["Holder", "Buddy", "Placed Crate"], roots.Select(r => r.Name));
        // The asserts below cover one field per kind of value: asset, template, component, object,
        // polymorphic value, vector, enum, list and method list.
        var probe = roots[0].GetComponent<ContentProbe>()!;
        Assert.Equal(Layers.NameToLayer("UI"), roots[0].Layer);
        // Identity rather than equality: a second copy of the asset with the same values would
        // fail here.
        Assert.Same(host.Content.LoadAsset<ProbeSettings>("Settings"), probe.Settings);
        Assert.Same(host.Content.GetTemplate("Crate"), probe.Prefab);
        Assert.Same(roots[1].GetComponent<Runner>(), probe.Buddy);
        // The referenced runner is disabled and its object inactive, so resolving a reference must
        // not depend on the target being active.
        Assert.False(probe.Buddy!.Enabled);
        Assert.False(roots[1].ActiveSelf);
        Assert.Same(roots[0], probe.Owner);
        // IsType demands the exact type, so this checks that the abstract field received the
        // concrete shape named in the JSON.
        Assert.Equal(2.5f, Assert.IsType<ProbeCircle>(probe.Shape).Radius);
        Assert.Equal(new Vector2(1, -2), probe.Offset);
        Assert.Equal(ShapeKind.Ring, probe.Kind);
        Assert.Equal(["a", "b"], probe.Tags);
        Assert.Equal(7, probe.Secret);
        Assert.Equal(1, probe.AwakeCount);

        // Hits is read straight after the call, so the bound methods must run inside Invoke and
        // not on a later frame.
        probe.Clicked.Invoke();
        Assert.Equal(11, probe.Hits);

        var placed = roots[2];
        Assert.Equal(new Vector3(1, 2, 0), placed.Transform.Position);
        // The owner has to be the lid under this very copy. A reference inside a template must
        // point into the instance being built, not at another crate.
        Assert.Same(placed.Transform.Find("Lid")!.GameObject, placed.GetComponent<ContentProbe>()!.Owner);
    }

    [Fact]
    public void A_template_instantiates_independent_copies_with_their_hooks_run()
    {
        using var content = ProbeContent.Create();
        using var host = Hosts.Headless(content.Root);
        var template = host.Content.GetTemplate("Crate");

        // The generic form returns the component on the new object. Without a parent the copy
        // becomes a root of the active scene, which is checked further down.
        var first = template.Instantiate<ContentProbe>();
        var parent = new GameObject("Shelf");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var second = template.Instantiate(parent.Transform);

        Assert.Equal(1, first.AwakeCount);
        Assert.Same(first.Transform.Find("Lid")!.GameObject, first.Owner);
        Assert.Same(parent.Transform, second.Transform.Parent);
        // The shelf contributes 5 on x and the template the 1 on y, so the copy keeps its authored
        // offsets relative to the parent it was given.
        Assert.Equal(new Vector3(5, 1, 0), second.Transform.Find("Lid")!.Position);
        Assert.NotSame(first.Owner, second.GetComponent<ContentProbe>()!.Owner);
        Assert.Contains(first.GameObject, host.Scenes.ActiveScene.RootObjects);
        // A missing name gives null from TryGetTemplate but throws from GetTemplate. Callers
        // choose between them on that difference.
        Assert.Null(host.Content.TryGetTemplate("Missing"));
        Assert.Throws<KeyNotFoundException>(() => host.Content.GetTemplate("Missing"));
    }

    /// <summary>
    /// Guards against re-entrancy: a hook that runs during scene activation builds a template,
    /// which activates objects of its own while the outer scene is still in progress.
    /// </summary>
    [Fact]
    public void A_template_built_while_its_scene_is_being_activated_leaves_the_rest_of_the_scene_activated()
    {
        // "After" follows "Spawner" in the list, so it is the object that could be forgotten when
        // the nested build finishes. The types are written with their namespaces here, while the
        // scenes further down use the short names.
        using var content = new TempContent()
            .Write("templates/Crate.json", """{ "name": "Crate", "components": [{ "$type": "Platform.Tests.Support.Runner" }] }""")
            .Write("scenes/Spawning.json", """
                {
                  "objects": [
                    { "name": "Spawner", "components": [{ "$type": "Platform.Tests.Support.SpawnProbe", "Prefab": { "$template": "Crate" } }] },
                    { "name": "After", "components": [{ "$type": "Platform.Tests.Support.ContentProbe" }] }
                  ]
                }
                """);
        using var host = Hosts.Headless(content.Root);

        host.Start("Spawning");

        var spawner = host.Scenes.FindFirstObjectByType<SpawnProbe>()!;
        Assert.Equal("Crate", spawner.Spawned!.Name);
        Assert.Same(spawner.Transform, spawner.Spawned.Transform.Parent);
        // One means activated exactly once: 0 would show that the nested build dropped the rest of
        // the scene, 2 that it was run over twice.
        Assert.Equal(1, host.Scenes.FindFirstObjectByType<ContentProbe>()!.AwakeCount);
    }

    [Fact]
    public void Templates_under_levels_are_found_by_name_like_those_under_templates_and_one_name_in_both_is_refused()
    {
        using var content = ProbeContent.Create()
            .Write("levels/Early/Meadow.json", """{ "name": "Meadow", "children": [ { "$template": "Crate" } ] }""")
            .Write("scenes/Levels.json", """{ "objects": [ { "$template": "Meadow" } ] }""");
        // The block disposes this host before the clashing file is written, so the second host
        // below meets the changed folders with nothing loaded.
        using (var host = Hosts.Headless(content.Root))
        {
            host.Start("Levels");

            var meadow = Assert.Single(host.Scenes.ActiveScene.RootObjects);
            // The template is asked for by bare file name, without its subfolder, and reports its
            // path relative to the content root.
            Assert.Equal(Path.Combine("levels", "Early", "Meadow.json"), host.Content.GetTemplate("Meadow").File);
            Assert.NotNull(meadow.Transform.Find("Crate"));
        }

        // The clash is on the file name Crate, which also exists under templates/Props. The "name"
        // inside the JSON differs and does not help.
        content.Write("levels/Crate.json", """{ "name": "Another Crate" }""");
        using var clash = Hosts.Headless(content.Root);
        // Meadow itself is not duplicated, yet asking for it fails. One clash makes the template
        // lookup refuse, whichever name is requested.
        var error = Assert.Throws<ContentException>(() => clash.Content.GetTemplate("Meadow"));
        // The error is filed under the levels file, and its message points to the templates file
        // that holds the name already.
        Assert.Equal(Path.Combine("levels", "Crate.json"), error.File);
        Assert.Contains($"the name 'Crate' is already used by {Path.Combine("templates", "Props", "Crate.json")}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_asset_loads_once_per_host_and_keeps_its_state_across_scene_loads()
    {
        using var content = ProbeContent.Create();
        // Declared outside the block so that it can be compared with the instance of the next
        // host.
        ProbeSettings settings;
        using (var host = Hosts.Headless(content.Root))
        {
            host.Start("First");
            settings = host.Content.LoadAsset<ProbeSettings>("Settings");
            settings.Count = 42;
            // The scene is loaded a second time and a frame is run, so the probe found below
            // belongs to the reloaded scene and has had its Settings resolved anew.
            host.Scenes.LoadScene("First");
            host.Step();

            var reloaded = host.Scenes.FindFirstObjectByType<ContentProbe>()!.Settings!;
            Assert.Same(settings, reloaded);
            Assert.Equal(42, reloaded.Count);
            // Two scene loads and a direct load asked for this asset, but its set-up ran once.
            Assert.Equal(1, reloaded.LoadedCount);
            // The static Resources call reaches the same instance as the host's content. For a
            // missing name it returns null, where LoadAsset throws.
            Assert.Same(settings, Resources.Load<ProbeSettings>("Settings"));
            Assert.Null(Resources.Load<ProbeSettings>("Missing"));
            Assert.Throws<KeyNotFoundException>(() => host.Content.LoadAsset<ProbeSettings>("Missing"));
            // Assets are shared by whatever refers to them, so Destroy refuses one and leaves it
            // alive.
            Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(settings));
            Assert.True(settings.IsAlive);
        }

        // A new host is a new process as far as content goes: the asset starts from its file again.
        using var next = Hosts.Headless(content.Root);
        var fresh = next.Content.LoadAsset<ProbeSettings>("Settings");
        Assert.NotSame(settings, fresh);
        // 3 is the value in the file. The 42 set above lived in memory and was not written back.
        Assert.Equal(3, fresh.Count);
    }

    [Fact]
    public void An_asset_whose_set_up_fails_is_not_handed_out_half_set_up_by_a_later_load()
    {
        // The exception text is the Reason given here, so the fields must be filled before the
        // asset's set-up runs and throws.
        using var content = new TempContent().Write("assets/Broken.json", """{ "$type": "Platform.Tests.Support.FailingAsset", "Reason": "picture missing" }""");
        using var host = Hosts.Headless(content.Root);

        Assert.Equal("picture missing", Assert.Throws<InvalidOperationException>(() => host.Content.LoadAsset<FailingAsset>("Broken")).Message);
        // The second load has to fail in the same way. If the instance were kept before its set-up
        // succeeded, this call would return it without an error.
        Assert.Equal("picture missing", Assert.Throws<InvalidOperationException>(() => host.Content.LoadAsset<FailingAsset>("Broken")).Message);
    }

    /// <summary>
    /// A scene with one probe whose last field is put in place of %FIELD%. Rows using it must pass
    /// a field, since an empty one would leave a trailing comma. The id "p" lets the Clicked row
    /// refer to the probe itself.
    /// </summary>
    private const string Holder = """{ "objects": [ { "components": [ { "$type": "ContentProbe", "$id": "p", %FIELD% } ] } ] }""";

    /// <summary>Each bad file names the file, the path inside it and what was expected.</summary>
    [Theory]
    [InlineData(Holder, "\"Nope\": 1", "$.objects[0].components[0].Nope", "ContentProbe has no serialised field 'Nope'")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "NoSuchProbe" } ] } ] }""", "", "$.objects[0].components[0].$type", "unknown type 'NoSuchProbe'")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "ProbeSettings" } ] } ] }""", "", "$.objects[0].components[0].$type", "Platform.Tests.Support.ProbeSettings is not a concrete component type")]
    [InlineData(Holder, "\"Shape\": { \"$type\": \"Runner\" }", "$.objects[0].components[0].Shape.$type", "Platform.Tests.Support.Runner is not a ProbeShape")]
    [InlineData(Holder, "\"Shape\": { \"Radius\": 1 }", "$.objects[0].components[0].Shape", "ProbeShape is abstract: expected \"$type\"")]
    [InlineData(Holder, "\"Buddy\": { \"$ref\": \"ghost\" }", "$.objects[0].components[0].Buddy.$ref", "no object or component with \"$id\" 'ghost' in this file")]
    [InlineData("""{ "objects": [ { "$id": "empty" }, { "components": [ { "$type": "ContentProbe", "Buddy": { "$ref": "empty" } } ] } ] }""", "", "$.objects[1].components[0].Buddy.$ref", "'empty' is a GameObject, expected Runner")]
    [InlineData(Holder, "\"Buddy\": 3", "$.objects[0].components[0].Buddy", "expected a reference to Runner ({\"$ref\": id}), found 3")]
    [InlineData(Holder, "\"Settings\": { \"$asset\": \"Missing\" }", "$.objects[0].components[0].Settings.$asset", "No data asset 'Missing'")]
    [InlineData(Holder, "\"Prefab\": { \"$template\": \"Missing\" }", "$.objects[0].components[0].Prefab.$template", "no template 'Missing' under templates/")]
    [InlineData(Holder, "\"Clicked\": [ { \"target\": { \"$ref\": \"p\" }, \"method\": \"Nope\" } ]", "$.objects[0].components[0].Clicked[0].method", "ContentProbe has no method Nope(")]
    [InlineData(Holder, "\"Hits\": \"three\"", "$.objects[0].components[0].Hits", "expected Int32, found \"three\"")]
    [InlineData(Holder, "\"Hits\": 1.5", "$.objects[0].components[0].Hits", "expected a whole number (Int32), found 1.5")]
    [InlineData(Holder, "\"Tags\": [\"a\", 2]", "$.objects[0].components[0].Tags[1]", "expected a string, found 2")]
    [InlineData(Holder, "\"Hits\": 3000000000", "$.objects[0].components[0].Hits", "3000000000 is out of range for Int32")]
    [InlineData(Holder, "\"Level\": 300", "$.objects[0].components[0].Level", "300 is out of range for Byte")]
    [InlineData(Holder, "\"Kind\": 9", "$.objects[0].components[0].Kind", "expected one of Circle, Box, RoundedBox, Polygon, Ring, found 9")]
    [InlineData(Holder, "\"Offset\": [1]", "$.objects[0].components[0].Offset", "expected [x, y], found a list")]
    [InlineData(Holder, "\"Offset\": { \"x\": 1, \"Y\": 2 }", "$.objects[0].components[0].Offset.Y", "unknown component: expected only x, y")]
    [InlineData("""{ "objects": [ { "nmae": "typo" } ] }""", "", "$.objects[0].nmae", "unknown key of an object")]
    [InlineData("""{ "objects": [ { "layer": "Nope" } ] }""", "", "$.objects[0].layer", "unknown layer 'Nope'")]
    [InlineData("""{ "objects": [ { "$id": "a" }, { "$id": "a" } ] }""", "", "$.objects[1].$id", "duplicate \"$id\" 'a'")]
    [InlineData("{ \"objects\": [ }", "", "line 1, byte 16", "invalid JSON")]
    public void A_bad_scene_is_refused_with_file_path_and_expectation(string scene, string field, string path, string expected)
    {
        // Rows that bring a whole scene pass an empty field. They contain no %FIELD%, so the
        // replacement leaves them unchanged.
        using var content = ProbeContent.Create().Write("scenes/Bad.json", scene.Replace("%FIELD%", field, StringComparison.Ordinal));
        using var host = Hosts.Headless(content.Root);

        var error = Assert.Throws<ContentException>(() => host.Start("Bad"));
        Assert.Equal(Path.Combine("scenes", "Bad.json"), error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.StartsWith($"{error.File}: {path}: ", error.Message, StringComparison.Ordinal);
        // Expected is a fragment, so wording around it may change, while the prefix checked above
        // is fixed as file, path, then text.
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These scenes reach the file called Broken in three ways: as an asset in a field, as a
    /// template in a field, and as a template placed directly among the objects.
    /// </summary>
    private const string UsesAsset = """{ "objects": [ { "components": [ { "$type": "ContentProbe", "Settings": { "$asset": "Broken" } } ] } ] }""";
    private const string UsesTemplate = """{ "objects": [ { "components": [ { "$type": "ContentProbe", "Prefab": { "$template": "Broken" } } ] } ] }""";
    private const string PlacesTemplate = """{ "objects": [ { "$template": "Broken", "name": "Placed" } ] }""";
    /// <summary>
    /// The id "nobody" is not declared in this template, so resolving the reference fails when the
    /// template is built.
    /// </summary>
    private const string BrokenTemplate = """{ "components": [ { "$type": "ContentProbe", "Owner": { "$ref": "nobody" } } ] }""";

    [Theory]
    [InlineData("assets/Broken.json", """{ "$type": "ProbeSettings", "Count": true }""", UsesAsset, "$.Count", "expected Int32, found true")]
    [InlineData("assets/Broken.json", """{ "Count": 1 }""", UsesAsset, "$", "expected a data asset {\"$type\": name, ...}")]
    [InlineData("templates/Broken.json", BrokenTemplate, UsesTemplate, "$.components[0].Owner.$ref", "no object or component with \"$id\" 'nobody'")]
    [InlineData("templates/Broken.json", BrokenTemplate, PlacesTemplate, "$.components[0].Owner.$ref", "no object or component with \"$id\" 'nobody'")]
    public void An_error_inside_an_asset_or_template_names_that_file(string file, string json, string scene, string path, string expected)
    {
        using var content = ProbeContent.Create().Write(file, json).Write("scenes/Uses.json", scene);
        using var host = Hosts.Headless(content.Root);

        // Both steps sit inside the lambda because a template that is merely referenced may not be
        // built until it is instantiated, whereas a placed one is needed by Start. If the probe or
        // its Prefab were missing, nothing would be thrown and the assert would fail.
        var error = Assert.Throws<ContentException>(() =>
        {
            host.Start("Uses");
            host.Scenes.FindFirstObjectByType<ContentProbe>()?.Prefab?.Instantiate();
        });
        // The rows use forward slashes, while the error carries the separator of the platform. The
        // path checked next starts at the root of the broken file, not at the place in the scene
        // that refers to it.
        Assert.Equal(file.Replace('/', Path.DirectorySeparatorChar), error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cycle runs through code and not through nested JSON: the file refers to its own template
    /// in a field, and the probe's hook instantiates it. It therefore has to be detected while a
    /// build is in progress.
    /// </summary>
    [Fact]
    public void A_template_whose_hook_builds_the_same_template_is_a_cycle_not_an_endless_recursion()
    {
        using var content = ProbeContent.Create()
            .Write("templates/Self.json", """{ "components": [ { "$type": "Platform.Tests.Support.SpawnProbe", "Prefab": { "$template": "Self" } } ] }""")
            .Write("scenes/Uses.json", """{ "objects": [ { "$template": "Self" } ] }""");
        using var host = Hosts.Headless(content.Root);

        // The error must travel out through the hook and the scene start. Logging it and carrying
        // on would fail this test.
        var error = Assert.Throws<ContentException>(() => host.Start("Uses"));

        Assert.Equal((Path.Combine("templates", "Self.json"), "$"), (error.File, error.JsonPath));
        Assert.EndsWith("template 'Self' includes itself", error.Message, StringComparison.Ordinal);
    }
}
