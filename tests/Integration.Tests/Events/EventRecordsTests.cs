/*
 * Pins the data that events carry: the keys and order of the progress records, the ValueDictionary
 * they are rendered into, and the defaults of the short purchase constructor. Order matters
 * throughout, so keys and values are compared as sequences and the JSON as exact text.
 */
using apps;

namespace Integration.Tests.Events;

public sealed class EventRecordsTests
{
    /// <summary>
    /// These eight keys open each progress record; the failed and completed cases append their own.
    /// The list is split on spaces, so no key or test value may contain one.
    /// </summary>
    private const string LevelKeys = "level_number level_name level_count level_diff level_loop level_random level_type game_mode";

    /// <summary>
    /// Each row holds a kind, its keys and its values, matched by position. In the failed row, for
    /// example, "reason" pairs with "killed" and "result" with "lose".
    /// </summary>
    public static TheoryData<string, string, string> Records() => new()
    {
        { "start", LevelKeys, "7 L7 9 hard 2 1 boss arcade" },
        { "failed", LevelKeys + " time reason result progress continue", "7 L7 9 hard 2 1 boss arcade 01:05 killed lose 40 3" },
        { "completed", LevelKeys + " time result progress continue", "7 L7 9 hard 2 1 boss arcade 01:05 win 100 3" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_render_their_entries_in_the_fixed_order(string kind, string keys, string values)
    {
        // The records are held as the base type, so ToDictionary has to be overridden for the
        // extra entries to appear. The results "lose" and "win" are not passed in; the record type
        // supplies them.
        ProgressStartInfo record = kind switch
        {
            "start" => new ProgressStartInfo(7, "L7", 9, "hard", 2, true, "boss", "arcade"),
            "failed" => new ProgressFailedInfo(7, "L7", 9, "hard", 2, true, "boss", "arcade", "01:05", "killed", 40, 3),
            _ => new ProgressCompletedInfo(7, "L7", 9, "hard", 2, true, "boss", "arcade", "01:05", 100, 3),
        };

        var dictionary = record.ToDictionary();

        Assert.Equal(keys.Split(' '), dictionary.Keys);
        // The invariant culture keeps the comparison independent of the machine's language
        // settings.
        Assert.Equal(values.Split(' '), dictionary.Select(e => Convert.ToString(e.Value, System.Globalization.CultureInfo.InvariantCulture)));
        // Eight shared entries, plus five for a failure (13) or four for a completion (12), which
        // has no reason.
        Assert.Equal(kind switch { "start" => 8, "failed" => 13, _ => 12 }, dictionary.Count);
        Assert.IsType<int>(dictionary["level_random"]); // an integer, not a boolean
        // Each call builds a new dictionary, so a caller that adds to one does not change what the
        // next caller gets.
        Assert.NotSame(dictionary, record.ToDictionary());
    }

    [Fact]
    public void The_value_dictionary_keeps_types_and_order_in_json_and_refuses_a_repeated_key()
    {
        // The keys are deliberately out of alphabetical order, so sorted output would fail. The
        // null entry must be kept and written as null, not dropped.
        var values = new ValueDictionary { { "z", 1 }, { "a", 2.5 }, { "m", "text" }, { "n", (string?)null } };

        Assert.Equal("""{"z":1,"a":2.5,"m":"text","n":null}""", values.ToJson());
        Assert.Equal(new object?[] { 1, 2.5, "text", null }, values.Select(e => e.Value));
        var error = Assert.Throws<ArgumentException>(() => values.Add("z", 3));
        // The message names the repeated key, which lets a caller find the faulty entry.
        Assert.Contains("'z'", error.Message);
        Assert.Throws<KeyNotFoundException>(() => values["missing"]);
    }

    [Fact]
    public void The_short_purchase_constructor_fills_quantity_receipt_and_signature()
    {
        var info = new InAppInfo("coins_100", "USD", 1.99, "consumable");

        // Quantity is the text "1", and the missing receipt and signature are the word "Null", not
        // null references.
        Assert.Equal(("coins_100", "USD", "1", 1.99, "consumable", "Null", "Null"), (info.InAppID, info.Currency, info.Quantity, info.Price, info.InAppType, info.Receipt, info.SignatureAndTransactionID));
    }
}
