/*
 * Checks what StatsJson.Read accepts and how it refuses a file. Each test writes JSON text to a
 * temporary folder and reads it back by path, since error messages begin with that path. Text that
 * does not fit the types is reported as not being a statistics file, while text that parses is
 * then checked for values out of range, and both kinds name the field where there is one.
 */
using Engine.Stats;

namespace Framework.Tests.Stats;

public sealed class StatsJsonTests : IDisposable
{
    /// <summary>
    /// A valid completed level, spliced into larger texts so that the fault lies elsewhere. It has
    /// to be a constant because attribute arguments must be, and it includes seconds because a
    /// completed level without them is refused.
    /// </summary>
    private const string Level = """{"level": 1, "outcome": "Completed", "seconds": 40, "playedSeconds": 40}""";

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("stats-json-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// The rows cover wrong types, unknown names, missing required fields, cut-off text, and values
    /// that parse but break a rule. In the row with two levels the first is valid, so the index in
    /// levels[1].purchases[0].kind must point at the second.
    /// </summary>
    [Theory]
    [InlineData("""{"levels": [{"level": 1, "outcome": "Completed", "seconds": "fast", "playedSeconds": 40}]}""", "levels[0].seconds: not a statistics file: The JSON value could not be converted")]
    [InlineData("""{"levels": [{"level": 1, "outcome": "Completed", "time": 40}]}""", "levels[0].time: not a statistics file: The JSON property 'time' could not be mapped")]
    [InlineData("""{"levels": [{"level": 1, "seconds": 40}]}""", "levels[0]: not a statistics file: JSON deserialization for type 'Engine.Stats.LevelStatistics' was missing required properties including: 'outcome'")]
    [InlineData("""{"levels": [{"level": 1, "outcome": "Won"}]}""", "levels[0].outcome: not a statistics file:")]
    [InlineData("""{"coins": [1]}""", "not a statistics file: JSON deserialization for type 'Engine.Stats.RunStatistics' was missing required properties including: 'levels'")]
    [InlineData("""{"levels": [{"level": 0, "outcome": "Failed"}]}""", "levels[0].level: expected a level number of 1 or more, found 0.")]
    [InlineData("""{"levels": [{"level": 2, "outcome": "Completed", "playedSeconds": 40}]}""", "levels[0].seconds: expected the time to complete (0 or more) for a completed level, found none.")]
    [InlineData("""{"levels": [{"level": 2, "outcome": "Failed", "playedSeconds": -1}]}""", "levels[0].playedSeconds: expected a time of 0 or more, found -1.")]
    [InlineData($$"""{"levels": [{{Level}}, {"level": 2, "outcome": "Failed", "purchases": [{"kind": "", "price": 3, "seconds": 1, "level": 1}]}]}""", "levels[1].purchases[0].kind: expected the name of what was bought, found \"\".")]
    [InlineData($$"""{"coins": [0, 5], "levels": [{{Level}}]}""", "coinSampleSeconds: expected a time above 0 between the coin samples, found 0.")]
    [InlineData("""{"levels": [""", "levels[0]: not a statistics file: Expected depth to be zero")]
    [InlineData("null", "expected a statistics object, found null.")]
    [InlineData("""{"levels": [{"level": 1, "outcome": "Failed", "purchases": null}]}""", "levels[0].purchases: expected a list, found null.")]
    public void A_bad_file_is_refused_with_the_file_the_field_and_what_was_expected(string text, string message)
    {
        var path = Path.Combine(_folder.FullName, "seed-1.json");
        File.WriteAllText(path, text);

        var error = Assert.Throws<InvalidDataException>(() => StatsJson.Read(path));

        // Only the start is compared, because the JSON library adds its own wording and position
        // after it.
        Assert.StartsWith($"{path}: {message}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_a_game_that_counts_no_balls_areas_or_merges_reads_with_those_figures_empty()
    {
        var path = Path.Combine(_folder.FullName, "small.json");
        // There are no coin samples here, so the missing coinSampleSeconds is accepted; with
        // samples present, an interval above 0 is required.
        File.WriteAllText(path, $$"""{"seed": 2, "levels": [{{Level}}]}""");

        var level = Assert.Single(StatsJson.Read(path).Levels);

        Assert.Equal((1, LevelOutcome.Completed, 40.0, 0), (level.Level, level.Outcome, level.Seconds!.Value, level.Merges));
        // Lists left out of the file come back empty, not null, whereas a list written as null is
        // refused.
        Assert.Empty(level.Balls);
        Assert.Empty(level.AreaHits);
        Assert.Empty(level.Purchases);
    }
}
