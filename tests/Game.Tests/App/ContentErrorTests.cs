/*
 * Breaks a private copy of the game's content in one place per case, runs the program on it and
 * expects exit code 4 with a single line naming the file and the place. The constructor copies the
 * content and adds a broken template with a scene that refers to it; Write and Edit then change
 * the files a case needs before Program.Run starts. One theory covers files that cannot be read or
 * built, the other levels and curves that read well but could never be played. Each case has its
 * own temporary root, so no damage carries over to another case or to the content beside the
 * tests.
 */
using System.Text;
using System.Text.Json.Nodes;
using App;
using Platform.Diagnostics;

namespace Game.Tests.App;

/// <summary>Content errors met while the game runs, each stopping the run as one found at load time does.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Relative to the content folder, with forward slashes, as Write and Edit take it.
    /// </summary>
    private const string Level1 = "levels/Level1.json";
    /// <summary>
    /// A level that is valid except for its one child; %CHILD% is replaced by the name of the
    /// template to include, which lets a case build a loop.
    /// </summary>
    private const string WithChild = """{ "name": "Level 1", "components": [{ "$type": "Main.Level.Level" }], "children": [{ "$template": "%CHILD%" }] }""";

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-content-");
    private readonly string _content;
    private readonly string _data;

    /// <summary>
    /// The copy must come before the writes: File.Copy does not overwrite here, so a file already
    /// in place under the same name would make it throw.
    /// </summary>
    public ContentErrorTests()
    {
        Log.ConsoleEnabled = false;
        _content = Path.Combine(_root.FullName, "content");
        _data = Path.Combine(_root.FullName, "data");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), _content);
        // The text is valid JSON and fails only when "big" is turned into a number, so the error
        // belongs to building the template, not to parsing it.
        Write("templates/Broken.json", """{ "name": "Broken", "components": [{ "$type": "Platform.Rendering.TextRenderer", "FontSize": "big" }] }""");
        // The scene only refers to Broken, so the error can wait until the template is built
        // during play.
        Write("scenes/Late.json", """{ "objects": [{ "name": "Spawner", "components": [{ "$type": "Game.Tests.App.LateSpawner", "Prefab": { "$template": "Broken" } }] }] }""");
    }

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// The positions follow from the texts. The truncated settings are 52 bytes long, so the fault
    /// is at byte 53, counted from 1 and just past the end. In the UTF-8 case 17 bytes stand before
    /// the bad one, and that offset counts from 0. The update hook row changes an unrelated file
    /// because its broken template already exists.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Errors() => new()
    {
        // case, file changed, its new text, scene, the line expected
        {
            "a level template's field of the wrong type", Level1,
            """{ "name": "Level 1", "components": [{ "$type": "Main.Level.Level", "_levelInfo": 5 }] }""", "Loading",
            "levels/Level1.json: $.components[0]._levelInfo: expected a reference to LevelInfoSO ({\"$asset\": name}), found 5"
        },
        {
            "a template built by an update hook during play", "templates/Unused.json", "{}", "Late",
            "templates/Broken.json: $.components[0].FontSize: expected Single, found \"big\""
        },
        {
            "a template that includes itself", Level1, WithChild.Replace("%CHILD%", "Level1"), "Loading",
            "levels/Level1.json: $.children[0].$template: template 'Level1' includes itself"
        },
        {
            "two templates that include each other", "levels/Level2.json", """{ "name": "Level 2", "children": [{ "$template": "Level3" }] }""", "Loading",
            "levels/Level3.json: $.children[0].$template: templates include each other: Level2 → Level3 → Level2"
        },
        {
            "a truncated integration settings file", "assets/AppsSettings.json", """{ "$type": "apps.AppsSettings", "autoInitialize": tr""", "Loading",
            "assets/AppsSettings.json: line 1, byte 53: invalid JSON: "
        },
        {
            "invalid UTF-8 in a template", Level1, "{ \"name\": \"Level \u00ff1\" }", "Loading",
            "levels/Level1.json: byte offset 17: invalid UTF-8 (0xFF): content files are UTF-8 text"
        },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_content_error_found_at_run_time_stops_the_game_with_one_line_and_exit_4(string kind, string file, string text, string scene, string expected)
    {
        // This loop needs three files and a row carries one. Level1 leads to Level2, Level2 comes
        // from the row, and Level3 leads back to Level2, so the reported chain starts at Level2
        // and leaves out Level1.
        if (kind == "two templates that include each other")
        {
            Write(Level1, WithChild.Replace("%CHILD%", "Level2"));
            Write("levels/Level3.json", """{ "name": "Level 3", "children": [{ "$template": "Level2" }] }""");
        }

        // Writing the text as usual would encode U+00FF as two valid UTF-8 bytes; Latin-1 maps it
        // to the single byte 0xFF.
        if (kind.StartsWith("invalid UTF-8", StringComparison.Ordinal))
        {
            // The text's U+00FF stands for one raw 0xFF byte, which no UTF-8 text holds.
            File.WriteAllBytes(Path.Combine(_content, file), Encoding.Latin1.GetBytes(text));
        }
        else
        {
            Write(file, text);
        }

        var error = new StringWriter();
        var exit = Program.Run(["--headless", "--frames", "10", "--scene", scene, "--data-dir", _data], error, _content);

        var lines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, exit);
        // Only the start is compared, because the JSON case goes on with the parser's own words.
        // Assert.Single also fails if a second line was printed.
        Assert.StartsWith("Bad content: " + expected.Replace('/', Path.DirectorySeparatorChar), Assert.Single(lines), StringComparison.Ordinal);
    }

    // Levels and curves that break only when a player reaches them stop the game at the start instead (the curves)
    // or at the level's load (the level), with the file and the place, never a level that cannot be won.
    [Theory]
    [InlineData("a border with no points", "levels/Level1.json: Border.points: expected a closed outline of at least three points (the last repeating the first), found 0 points")]
    [InlineData("a border of two points", "levels/Level1.json: Border.points: expected a closed outline of at least three points (the last repeating the first), found 2 points")]
    [InlineData("an area outside the border", "levels/Level1.json: Area 1-2.position: the area at (1E+30, ")]
    [InlineData("no start area", "levels/Level1.json: Level 1: no starting area; expected one Area with _startLoc true")]
    [InlineData("a ball template in the level's file", "levels/Level1.json: $.components: expected a Main.Level.Level component on the root object")]
    [InlineData("a ball size of 0", "assets/balance/Size.json: $.Values[0]: expected a ball size above 0, found 0")]
    [InlineData("a negative price", "assets/balance/SpawnPrice.json: $.Curve: expected a price above 0 at every level, found -30 at level 0")]
    public void A_level_or_curve_that_could_never_be_played_stops_the_game_with_one_line_and_exit_4(string kind, string expected)
    {
        // Starting from the real level and changing one thing means that the rest is valid and
        // only the change can cause the error.
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, Level1)))!;
        var children = level["children"]!.AsArray();
        var border = children.First(c => (string?)c!["name"] == "Border")!["components"]![0]!;
        switch (kind)
        {
            case "a border with no points": border["points"] = new JsonArray(); break;
            case "a border of two points": border["points"] = JsonNode.Parse("[[-3.0, -4.1], [3.0, -4.1]]"); break;
            // The number comes back in the message as 1E+30; the expected text stops before the
            // second coordinate.
            case "an area outside the border": children.First(c => (string?)c!["name"] == "Area 1-2")!["position"] = JsonNode.Parse("[1e30, 3.4]"); break;
            // The child stays where it is but becomes an ordinary Area, so the level has areas and
            // none to start from.
            case "no start area": children.First(c => (string?)c!["$template"] == "Start Area")!["$template"] = "Area"; break;
            // The whole tree is replaced, so a file that is valid as a template lands under the
            // level's name without the component a level needs.
            case "a ball template in the level's file": level = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "templates/gameplay/Ball.json")))!; break;
            // The two balance cases write their own file at once and leave the level as it was.
            case "a ball size of 0": Edit("assets/balance/Size.json", size => size["Values"]![0] = 0); break;
            // The edit touches Length, yet the message names Curve, because the check looks at the
            // price that results: -30 at level 0.
            case "a negative price": Edit("assets/balance/SpawnPrice.json", price => price["Length"] = -1); break;
        }

        Write(Level1, level.ToJsonString());
        var error = new StringWriter();
        var exit = Program.Run(["--headless", "--frames", "10", "--data-dir", _data], error, _content);

        Assert.Equal(4, exit);
        var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Bad content: " + expected, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The callback changes the parsed tree in place, and the whole file is then written again from
    /// it.
    /// </summary>
    private void Edit(string file, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, file)))!;
        change(node);
        Write(file, node.ToJsonString());
    }

    /// <summary>
    /// Replaces a file that exists and creates missing folders, so a case can also add a new file.
    /// </summary>
    private void Write(string file, string text)
    {
        var path = Path.Combine(_content, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Keeps each file's path relative to the source and creates folders as files need them, so an
    /// empty folder is not carried over.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
