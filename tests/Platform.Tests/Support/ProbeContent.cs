/*
 * Supplies three JSON documents that refer to one another, and writes them into a temporary
 * content root. The scene refers to the asset and the template by name, and to its own objects and
 * components by "$id". The JSON keys have to match the field names of ContentProbe, ProbeSettings
 * and ProbeCircle, so renaming a field there means editing the text here.
 */
namespace Platform.Tests.Support;

/// <summary>
/// A small content root: a data asset "Settings", a template "Crate" whose component refers to its child,
/// and a scene "First" that uses every kind of reference.
/// </summary>
public static class ProbeContent
{
    public const string Settings = """{ "$type": "ProbeSettings", "Count": 3, "Label": "three" }""";

    public const string Crate = """
        {
          "name": "Crate",
          "components": [ { "$type": "ContentProbe", "Owner": { "$ref": "lid" } } ],
          "children": [ { "$id": "lid", "name": "Lid", "position": [0, 1] } ]
        }
        """;

    /// <summary>
    /// Owner is a GameObject field whose reference names a component's id, while Buddy is a Runner
    /// field whose reference names an object declared further down. Running both Clicked entries
    /// once adds 1 + 10 = 11 to Hits.
    /// </summary>
    public const string First = """
        {
          "objects": [
            {
              "name": "Holder",
              "layer": "UI",
              "components": [
                {
                  "$type": "ContentProbe", "$id": "probe",
                  "Settings": { "$asset": "Settings" },
                  "Prefab": { "$template": "Crate" },
                  "Buddy": { "$ref": "buddy" },
                  "Owner": { "$ref": "probe" },
                  "Shape": { "$type": "ProbeCircle", "Radius": 2.5 },
                  "Clicked": [
                    { "target": { "$ref": "probe" }, "method": "Click" },
                    { "target": { "$ref": "probe" }, "method": "AddHits", "argument": 10 }
                  ],
                  "Offset": { "x": 1, "y": -2 },
                  "Kind": "Ring",
                  "Tags": ["a", "b"],
                  "secret": 7
                }
              ]
            },
            { "$id": "buddy", "name": "Buddy", "active": false, "components": [ { "$type": "Runner", "enabled": false } ] },
            { "$template": "Crate", "name": "Placed Crate", "position": [1, 2] }
          ]
        }
        """;

    /// <summary>
    /// The caller owns the returned folder and must dispose it. The template sits in a Props
    /// subfolder although the scene asks for plain "Crate".
    /// </summary>
    public static TempContent Create() => new TempContent()
        .Write("assets/Settings.json", Settings)
        .Write("templates/Props/Crate.json", Crate)
        .Write("scenes/First.json", First);
}
