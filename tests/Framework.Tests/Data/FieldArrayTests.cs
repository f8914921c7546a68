/*
 * Exercises FieldArray, a collection of values sorted by id in which each element is backed by a
 * FieldKey whose key is the array's key followed by the id. The tests change an array and then ask
 * the SaveFixture what the save file holds, so memory and storage are checked separately. The
 * fixture also captures the log, which tells a write that inserts an element from one that reaches
 * an existing field.
 */
using System.Collections;
using System.Text.Json;
using Engine.Data;
using Platform.Content;
using Platform.Diagnostics;

namespace Framework.Tests.Data;

[Collection(ProcessStateCollection.Name)]
public sealed class FieldArrayTests : IDisposable
{
    private const string File = "balls";
    private readonly SaveFixture _saves = new();

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void The_constructor_prefills_ids_with_their_keys_and_saves_nothing()
    {
        var array = new FieldArray<int>("totalBalls", File, 3, autoSave: true);

        Assert.Equal(3, array.Count);
        Assert.Equal(2, array.LastId);
        Assert.Equal("totalBalls2", array.GetFieldKey(2).Key);
        Assert.Equal(File, array.GetFieldKey(2).fileName);
        // Prefilled elements exist in memory alone, even with auto-save on, until something writes
        // a different value or saves them.
        Assert.Null(_saves.Stored(File, "totalBalls0"));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(8, 8)]
    public void Reading_a_missing_id_creates_it_from_the_file_without_saving(int? inFile, int expected)
    {
        // Store restarts the host after saving, so the value must be seeded before the array
        // exists.
        if (inFile is { } stored)
        {
            _saves.Store(File, "k5", stored);
        }

        var array = new FieldArray<int>("k", File, 0, autoSave: true);
        Assert.Equal(expected, array[5]);
        // Reading id 5 creates that one element and leaves ids 0 to 4 absent.
        Assert.Equal(1, array.Count);
        Assert.Equal(5, array.LastId);
        // With no stored value the read yields 0 but the key stays absent, so a read does not
        // write the default back.
        Assert.Equal(inFile, _saves.Stored(File, "k5"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writing_a_missing_id_inserts_it_in_order_and_saves_it_at_once(bool autoSave)
    {
        var array = new FieldArray<int>("k", File, 0, autoSave);
        array[4] = 1;
        array[2] = 1;
        // Drops the messages of the two setup writes, so that the log checked below belongs to the
        // insertion of id 3.
        _saves.Capture.Clear();

        array[3] = 7;

        Assert.Equal([1, 7, 1], array.ToArray());
        Assert.Equal([2, 3, 4], array.ToDictionary().Keys);
        // Inserting stores the value under both settings; auto-save decides here whether the
        // "Save" message is logged as well.
        Assert.Equal(7, _saves.Stored(File, "k3"));
        Assert.Equal(autoSave ? ["Save"] : [], _saves.Capture.Messages(LogLevel.Info));
    }

    [Fact]
    public void Writing_an_existing_element_goes_through_its_field()
    {
        var array = new FieldArray<int>("k", File, 2, autoSave: true);
        // The prefilled element already holds 0, so this write changes nothing and no key appears
        // in the file.
        array[1] = 0;
        Assert.Null(_saves.Stored(File, "k1"));

        array[1] = 6;
        Assert.Equal(6, _saves.Stored(File, "k1"));
        // Unlike an insertion, a write to an existing element leaves no info message, even though
        // the 6 was stored.
        Assert.Empty(_saves.Capture.Messages(LogLevel.Info));
    }

    /// <summary>
    /// An empty array reports -1, which makes the first added id 0. With ids 0, 1 and 7 the next is
    /// 8; the gap from 2 to 6 is not filled.
    /// </summary>
    [Theory]
    [InlineData(new int[0], -1, 0)]
    [InlineData(new[] { 0, 1, 7 }, 7, 8)]
    public void Add_appends_one_above_the_greatest_id(int[] ids, int lastId, int added)
    {
        var array = new FieldArray<int>("k", File, 0, autoSave: true);
        foreach (var id in ids)
        {
            array[id] = 1;
        }

        Assert.Equal(lastId, array.LastId);
        array.Add(3);
        Assert.Equal(added, array.LastId);
        Assert.Equal(3, _saves.Stored(File, "k" + added));
    }

    [Fact]
    public void IndexOf_answers_an_id_and_Remove_deletes_that_key_from_the_file()
    {
        var array = new FieldArray<int>("k", File, 0, autoSave: true);
        array[10] = 4;
        array[20] = 9;

        // IndexOf takes a value and answers its id, 20, while FindIndex takes an id and answers
        // its position, 1. Mixing them up would address the wrong element.
        Assert.Equal(20, array.IndexOf(9));
        Assert.Equal(-1, array.IndexOf(5));
        Assert.Equal(1, array.FindIndex(20));
        Assert.False(array.Remove(5));

        // Remove looks for the value 9, not the id 9, and also deletes the stored key of the
        // element it finds, here k20.
        Assert.True(array.Remove(9));
        Assert.False(array.HasKey(20));
        Assert.Null(_saves.Stored(File, "k20"));
        Assert.Equal(4, _saves.Stored(File, "k10"));
    }

    [Fact]
    public void RemoveAll_removes_from_memory_only_and_a_later_read_restores_the_stored_value()
    {
        var array = new FieldArray<int>("k", File, 0, autoSave: true);
        array[1] = 4;
        array[2] = 9;

        Assert.Equal(1, array.RemoveAll(v => v == 9));
        Assert.False(array.HasKey(2));
        Assert.Equal(9, _saves.Stored(File, "k2"));
        // The indexer finds no element 2, creates one and loads it from the key that RemoveAll
        // left behind, so the removed value comes back.
        Assert.Equal(9, array[2]);
    }

    [Fact]
    public void RemoveAt_by_id_and_RemoveAtIndex_by_position()
    {
        var array = new FieldArray<int>("k", File, 0, autoSave: true);
        array[3] = 1;
        array[6] = 2;

        Assert.False(array.RemoveAt(4));
        Assert.True(array.RemoveAt(6));
        Assert.Null(_saves.Stored(File, "k6"));

        // One element is left, at position 0, so position 1 is out of range although id 3 exists.
        // The failed call leaves the stored value untouched.
        Assert.Throws<ArgumentOutOfRangeException>(() => array.RemoveAtIndex(1));
        Assert.Equal(1, _saves.Stored(File, "k3"));
        array.RemoveAtIndex(0);
        Assert.Equal(0, array.Count);
        Assert.Null(_saves.Stored(File, "k3"));
    }

    [Fact]
    public void The_value_queries_follow_id_order()
    {
        var array = new FieldArray<int>("k", File, 0, autoSave: false);
        // Ids are written out of order on purpose: sorted by id 1, 5, 9 the values read 2, 3, 3,
        // the order the queries below rely on.
        array[9] = 3;
        array[1] = 2;
        array[5] = 3;

        Assert.Equal(3, array.Find(v => v > 2));
        // No match gives the type's default, which a caller cannot tell from a stored 0.
        Assert.Equal(0, array.Find(v => v > 5));
        Assert.Equal(2, array.FindLast(v => v < 3));
        Assert.Equal([3, 3], array.FindAll(v => v == 3));
        Assert.True(array.Contains(2));
        Assert.False(array.Contains(4));
        Assert.Equal([2, 3, 3], array.ToList());
        var seen = new List<int>();
        array.ForEach(seen.Add);
        Assert.Equal([2, 3, 3], seen);
    }

    [Fact]
    public void SaveAll_saves_every_element_whatever_auto_save_says()
    {
        var array = new FieldArray<int>("k", File, 3, autoSave: false);
        // Writing through the field with auto-save off stays in memory, so k1 is still missing
        // from the file.
        array.GetFieldKey(1).value = 5;
        Assert.Null(_saves.Stored(File, "k1"));

        array.SaveAll();
        // SaveAll also writes elements that still hold their default, so k0 and k2 now exist with
        // 0.
        Assert.Equal(0, _saves.Stored(File, "k0"));
        Assert.Equal(5, _saves.Stored(File, "k1"));
        Assert.Equal(0, _saves.Stored(File, "k2"));
    }

    [Fact]
    public void An_enumeration_walks_the_values_present_at_its_first_step()
    {
        var array = new FieldArray<int>("k", File, 0, autoSave: true);
        array.AddRange([1, 2]);

        var seen = new List<int>();
        foreach (var value in array)
        {
            seen.Add(value);
            // Adding while enumerating is allowed: the walk keeps to the values it took at its
            // first step, so 10 and 20 are appended but not visited. Without that the loop would
            // keep feeding itself.
            array.Add(value * 10);
        }

        Assert.Equal([1, 2], seen);
        Assert.Equal(4, array.Count);
        Assert.Equal([1, 2, 10, 20], ((IEnumerable)array).Cast<object>().Select(o => (int)o));

        using var enumerator = array.GetEnumerator();
        Assert.True(enumerator.MoveNext());
        Assert.Throws<NotSupportedException>(enumerator.Reset);
    }

    [Fact]
    public void Enumerating_a_loaded_array_allocates_nothing()
    {
        var array = new FieldArray<int>("k", File, 100, autoSave: true);
        long Sum()
        {
            var sum = 0L;
            foreach (var value in array)
            {
                sum += value;
            }

            return sum;
        }

        array[7] = 3;
        // This unmeasured pass reads each field once, so that first loads and other first-use
        // costs fall outside the measurement.
        Sum();
        var total = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            total += Sum();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One element holds 3 and the rest 0, so 100 passes give 300, which proves that the
        // measured loops did read the values.
        Assert.Equal(300, total);
    }

    /// <summary>
    /// Pairs the expected start of each message with the call that must cause it. The calls take
    /// the array as an argument, so each case runs on a fresh one.
    /// </summary>
    public static TheoryData<string, Action<FieldArray<int>>> NullArguments => new()
    {
        { "The match has a null value!...", a => a.Find(null!) },
        { "The match has a null value!...", a => a.FindLast(null!) },
        { "The match has a null value!...", a => a.FindAll(null!) },
        { "The match has a null value!...", a => a.RemoveAll(null!) },
        { "The func has a null value!...", a => a.ForEach(null!) },
        { "The collection has a null value!...", a => a.AddRange(null!) },
        { "The FieldKey can't be null!...", a => a.Equals(new FieldArray<int>.Element(0, null!)) },
    };

    [Theory]
    [MemberData(nameof(NullArguments))]
    public void Null_arguments_are_refused_with_the_fixed_texts(string message, Action<FieldArray<int>> call)
    {
        var error = Assert.Throws<ArgumentNullException>(() => call(new FieldArray<int>("k", File, 1, autoSave: true)));
        // Compares the start alone, because the runtime may append the parameter name to the
        // message.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Elements_order_and_equal_by_id_alone()
    {
        var a = new FieldArray<int>.Element(1, new FieldKey<int>("x", File, 5, true));
        var b = new FieldArray<int>.Element(1, new FieldKey<int>("y", File, 6, true));
        // Shares its field with a but has another id: a equals b despite different keys and
        // values, and differs from c despite the same field.
        var c = new FieldArray<int>.Element(2, a.Field);

        Assert.Equal(a, b);
        Assert.True(a < c);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void An_authored_array_with_a_repeated_id_fails_to_become_a_map()
    {
        using var json = JsonDocument.Parse("""
            {"_autoSave": true, "_key": "Bought", "_fileName": "store", "_elements": [
              {"Id": 0, "Field": {"_autoSave": true, "_fileName": "store", "_key": "Bought0", "_value": 1}},
              {"Id": 0, "Field": {"_autoSave": true, "_fileName": "store", "_key": "Bought0", "_value": 0}}]}
            """);
        // Reading authored content accepts the repeated id and keeps both elements in file order.
        // The clash surfaces when ToDictionary needs unique keys.
        var array = (FieldArray<int>)new ContentReader("StoreInfo.json", null).ReadPlainObject(typeof(FieldArray<int>), json.RootElement, "$.isBoughtProducts");

        Assert.Equal("Bought", array.Key);
        Assert.Equal([1, 0], array.ToArray());
        Assert.Throws<ArgumentException>(array.ToDictionary);
    }
}
