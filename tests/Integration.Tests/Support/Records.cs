using System.Text.Json;

namespace Integration.Tests.Support;

/// <summary>Reads back what a local analytics client recorded: one (operation, arguments as JSON) per line.</summary>
public static class Records
{
    public static List<(string Operation, string Arguments)> Read(string path)
    {
        var records = new List<(string, string)>();
        if (!File.Exists(path))
        {
            return records;
        }

        foreach (var line in File.ReadLines(path))
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _), "every record carries its time");
            records.Add((root.GetProperty("operation").GetString()!, root.GetProperty("arguments").GetRawText()));
        }

        return records;
    }

    /// <summary>The records as "Operation arguments" lines, easy to compare with a table.</summary>
    public static string[] Lines(string path) => Read(path).Select(r => $"{r.Operation} {r.Arguments}").ToArray();
}
