/*
 * Edits content files under a running host and checks what the reloader makes of them. Watched
 * writes a small content tree, starts a host that watches it and hands back all three parts; a
 * test then rewrites a file and calls RunUntil, which steps frames until the reloader counts a
 * reload or reports a problem. A good edit rebuilds the scene or updates the loaded asset in
 * place, while a broken one leaves the last good content in use and sets Problem and Notice. The
 * reload counter starts at 0 and belongs to one host, so tests wait for exact counts.
 */
using System.Diagnostics;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Tests.Support;

namespace Platform.Tests;

[Collection(EngineCollection.Name)]
public sealed class ContentReloadTests
{
    /// <summary>
    /// One root comes from a template and one is written in place, so a rebuild shows both what
    /// changed and what stayed.
    /// </summary>
    private const string Scene = """{"objects": [{"$template": "Box"}, {"name": "Plain", "components": [{"$type": "Platform.Tests.Support.Runner"}]}]}""";

    /// <summary>
    /// The size is inserted as raw JSON, so a caller passes an array such as "[3, 1]". With two
    /// dollar signs, single braces are literal and double ones insert a value.
    /// </summary>
    private static string Box(string name, string size = "[1, 1]") =>
        $$"""{"name": "{{name}}", "components": [{"$type": "Platform.Rendering.ShapeRenderer", "Shape": "Box", "Size": {{size}}}]}""";

    /// <summary>
    /// A layer's index is its place in the list, and the empty name holds index 3, so "Ball" is 6.
    /// </summary>
    private const string Layers = """{"layers": ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "Ball"], "ignoreCollisions": [["Ball", "Ball"]]}""";

    private const string Probe = """{"$type": "Platform.Tests.Support.ProbeSettings", "Count": 1, "Label": "authored"}""";

    /// <summary>
    /// The files are written before the host starts watching, so they do not count as edits. The
    /// caller owns the content and the host; nesting the host's using inside the content's disposes
    /// the host first, while its files are still there.
    /// </summary>
    private static (TempContent Content, HeadlessHost Host, ContentReloader Reloader) Watched()
    {
        var content = new TempContent()
            .Write("scenes/Main.json", Scene)
            .Write("templates/Box.json", Box("Box"))
            .Write("levels/Other.json", Box("Other"))
            .Write("assets/Probe.json", Probe)
            .Write("scenes/Second.json", """{"objects": []}""")
            .Write("settings/Scenes.json", """{"scenes": ["Main"]}""")
            .Write("settings/Layers.json", Layers);
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(new HostOptions { ContentRoot = content.Root, Seed = 1, WatchContent = true });
        host.Start("Main");
        return (content, host, host.GetSystem<ContentReloader>()!);
    }

    // The watcher reports from its own thread, in wall-clock time: frames run until the reloader has dealt with the edit.
    private static void RunUntil(HeadlessHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // Fails the test rather than hanging it when an edit is never noticed. The limit is
            // wall-clock time, since the watcher does not follow the host's frames.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the edit was not taken within 10 s");
            host.Step();
            // Gives the watcher's thread time to report between frames.
            System.Threading.Thread.Sleep(2);
        }
    }

    [Fact]
    public void An_edited_template_rebuilds_the_scene_from_its_new_text()
    {
        var (content, host, reloader) = Watched();
        using (content)
        using (host)
        {
            Assert.Null(reloader.Notice);
            content.Write("templates/Box.json", Box("Wide Box", "[3, 1]"));
            RunUntil(host, () => reloader.Reloads == 1);

            // Read from ActiveScene after the reload, as the rebuild replaces the objects; the
            // order of the roots is kept.
            Assert.Equal(["Wide Box", "Plain"], host.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
            // Names the edited file and not the scene that was rebuilt because of it.
            Assert.Equal(["templates/Box.json"], reloader.LastReloaded);
            Assert.Null(reloader.Problem);
            Assert.StartsWith("Reloaded templates/Box.json", reloader.Notice);

            // The line saying what was reloaded goes after a while; the host runs on without it.
            host.StepSeconds(ContentReloader.SettleSeconds + 3);
            Assert.Null(reloader.Notice);
        }
    }

    [Fact]
    public void A_template_built_again_before_an_edit_is_built_from_its_new_text_after_it_and_so_is_one_that_places_it()
    {
        var (content, host, reloader) = Watched();
        using (content)
        using (host)
        {
            content.Write("templates/Shelf.json", """{"name": "Shelf", "children": [{"$template": "Box", "position": [0, 1]}]}""");
            // The new template file itself counts as a reload, so the edit further down is awaited
            // as the second.
            RunUntil(host, () => reloader.Reloads == 1);
            // Both templates are fetched once and kept across the edit, so the checks below show
            // that a held template follows the new text.
            var box = host.Content.GetTemplate("Box");
            var shelf = host.Content.GetTemplate("Shelf");

            // Twice each: the second build comes from what the first read.
            for (var i = 0; i < 2; i++)
            {
                Assert.Equal("Box", box.Instantiate().Name);
                Assert.Equal("Box", shelf.Instantiate().Transform.GetChild(0).GameObject.Name);
            }

            content.Write("templates/Box.json", Box("Wide Box", "[3, 1]"));
            RunUntil(host, () => reloader.Reloads == 2);

            var edited = box.Instantiate();
            Assert.Equal("Wide Box", edited.Name);
            Assert.Equal(new System.Numerics.Vector2(3, 1), edited.GetComponent<Platform.Rendering.ShapeRenderer>()!.Size);
            // The shelf's own file did not change; its child must still come from the edited box.
            var placed = shelf.Instantiate().Transform.GetChild(0);
            Assert.Equal("Wide Box", placed.GameObject.Name);
            // The position is given where the shelf places the box, so the box's edit does not
            // disturb it.
            Assert.Equal(new System.Numerics.Vector3(0, 1, 0), placed.LocalPosition);
        }
    }

    // A level the scene does not build is built apart, without its hooks, so its bad field is found now and not when the game first builds it.
    [Theory]
    [InlineData("templates/Box.json", """{"name": "Broken", "components": [""", "templates/Box.json: line 1, byte")]
    [InlineData("templates/Box.json", """{"name": "Broken", "components": [{"$type": "Platform.Rendering.ShapeRenderer", "Size": "big"}]}""", "templates/Box.json: $.components[0].Size: expected")]
    [InlineData("scenes/Main.json", """{"objects": [{"name": "Broken", "colour": "red"}]}""", "scenes/Main.json: $.objects[0].colour: unknown key")]
    [InlineData("assets/Probe.json", """{"$type": "Platform.Tests.Support.ProbeSettings", "Count": "many"}""", "assets/Probe.json: $.Count: expected")]
    [InlineData("levels/Other.json", """{"name": "Other", "components": [{"$type": "Platform.Rendering.ShapeRenderer", "Shape": "Blob"}]}""", "levels/Other.json: $.components[0].Shape: ")]
    [InlineData("levels/Box.json", """{"name": "Broken"}""", "levels/Box.json: $: the name 'Box' is already used by templates")]
    public void A_broken_edit_keeps_the_last_good_content_and_names_the_file_and_place(string file, string json, string expected)
    {
        var (content, host, reloader) = Watched();
        using (content)
        using (host)
        {
            // Loaded before the edit, so that a broken asset file has a live object it could
            // wrongly change.
            var probe = host.Content.LoadAsset<ProbeSettings>("Probe");
            content.Write(file, json);
            // A refused edit raises no reload count, so the wait is for the problem.
            RunUntil(host, () => reloader.Problem is not null);

            Assert.StartsWith(expected.Replace('/', Path.DirectorySeparatorChar), reloader.Problem);
            // The window shows the file and the place on a line of their own, then what was expected.
            var notice = reloader.Notice!.Split('\n');
            Assert.Equal(3, notice.Length);
            // The notice's first two lines are the problem split after the file name:
            // "templates/Box.json", then the place and what was expected.
            Assert.Equal(reloader.Problem, $"{notice[0]}: {notice[1]}");
            Assert.Equal("The last good content stays until the file is fixed.", notice[2]);
            Assert.Equal(0, reloader.Reloads);
            Assert.Equal(["Box", "Plain"], host.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
            Assert.Equal(1, probe.Count);

            // Later loads read the last good text too, not the broken file; the next good edit clears the notice.
            host.Scenes.LoadScene("Main");
            host.Step();
            Assert.Equal(["Box", "Plain"], host.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
            // Each broken file must be put right before an edit can be taken. The extra level
            // clashes by its name alone, so it is deleted; the box template is mended by the write
            // below; the others get their first text back.
            if (file == "levels/Box.json")
            {
                File.Delete(Path.Combine(content.Root, file));
            }
            else if (file != "templates/Box.json")
            {
                content.Write(file, file switch { "scenes/Main.json" => Scene, "assets/Probe.json" => Probe, _ => Box("Other") });
            }

            content.Write("templates/Box.json", Box("Fixed"));

            // Both writes land before the next frame, and the first reload counted must already
            // contain the fixed template.
            RunUntil(host, () => reloader.Reloads == 1);
            Assert.Null(reloader.Problem);
            Assert.Equal("Fixed", host.Scenes.ActiveScene.RootObjects[0].Name);
        }
    }

    [Fact]
    public void An_edited_asset_takes_only_the_fields_whose_text_changed_and_stays_the_same_object()
    {
        var (content, host, reloader) = Watched();
        using (content)
        using (host)
        {
            var probe = host.Content.LoadAsset<ProbeSettings>("Probe");
            // Changed in memory and not in the file, as a running game might do.
            probe.Label = "set while playing";
            // Count differs between the old and new text while Label reads "authored" in both, so
            // Count is taken and the label set above survives.
            content.Write("assets/Probe.json", Probe.Replace("\"Count\": 1", "\"Count\": 5", StringComparison.Ordinal));
            RunUntil(host, () => reloader.Reloads == 1);

            Assert.Same(probe, host.Content.LoadAsset<ProbeSettings>("Probe"));
            Assert.Equal(5, probe.Count);
            Assert.Equal("set while playing", probe.Label);
            // One for the first load and one for the reload; asking for the loaded asset again
            // adds nothing.
            Assert.Equal(2, probe.LoadedCount);
        }
    }

    /// <summary>
    /// A list with one missing scene is refused whole. Layers are compared by content, so a new
    /// layout of the same text is accepted. "Ball" becomes "Bead" in the names and in the pair
    /// alike, which keeps the file consistent and leaves the change itself as the reason for
    /// refusal.
    /// </summary>
    public static TheoryData<string, string, string?, string[]> SettingsEdits => new()
    {
        // file, its new text, the refusal (null: taken), the build list after it
        { "settings/Scenes.json", """{"scenes": ["Main", "Second"]}""", null, ["Main", "Second"] },
        { "settings/Scenes.json", """{"scenes": ["Main", "Missing"]}""", "settings/Scenes.json: $.scenes[1]: no scene 'Missing'", ["Main"] },
        { "settings/Layers.json", Layers.Replace(", ", ",\n  ", StringComparison.Ordinal), null, ["Main"] }, // the same layers, laid out anew
        { "settings/Layers.json", Layers.Replace("Ball", "Bead", StringComparison.Ordinal), "settings/Layers.json: $: the layers and the pairs that do not collide are read at start", ["Main"] },
    };

    // The build list is read again; the layers are not, since every built object and the physics hold their indexes.
    [Theory]
    [MemberData(nameof(SettingsEdits))]
    public void An_edited_build_list_is_read_again_and_an_edit_of_the_layers_waits_for_a_restart(string file, string json, string? refused, string[] scenes)
    {
        var (content, host, reloader) = Watched();
        using (content)
        using (host)
        {
            Assert.Equal(["Main"], host.Content.BuildScenes);
            content.Write(file, json);
            // Either outcome ends the wait, so a wrong one fails at the checks below with its
            // message and not as a timeout.
            RunUntil(host, () => reloader.Reloads == 1 || reloader.Problem is not null);

            if (refused is null)
            {
                Assert.Null(reloader.Problem);
            }
            else
            {
                Assert.StartsWith(refused.Replace('/', Path.DirectorySeparatorChar), reloader.Problem);
            }

            Assert.Equal(scenes, host.Content.BuildScenes);
            // Holds in all rows, including the one that renames the layer in the file.
            Assert.Equal(6, Platform.Core.Layers.NameToLayer("Ball"));
            // Loads by index into the build list: with two scenes index 1 must give "Second", and
            // with the old list index 0 gives "Main".
            host.Scenes.LoadScene(scenes.Length - 1);
            host.Step();
            Assert.Equal(scenes[^1], host.Scenes.ActiveScene.Name);
        }
    }
}
