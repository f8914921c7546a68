/*
 * Covers FieldKey, a single value kept under a key in a JSON save file. It loads on the first
 * read, falls back to its default when the key is missing or its value is refused, and stores a
 * changed value when auto-save is on. The SaveFixture supplies a fresh data directory and the
 * captured log. Its Restart flushes the store and begins a new run, which is how the tests tell
 * persisted values from values held in memory.
 */
using System.Text.Json;
using Engine.Data;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Storage;

namespace Framework.Tests.Data;

[Collection(ProcessStateCollection.Name)]
public sealed class FieldKeyTests : IDisposable
{
    private const string File = "money";
    private const string Key = "totalMoney";
    private readonly SaveFixture _saves = new();

    public void Dispose() => _saves.Dispose();

    /// <summary>
    /// The file may hold a value from an earlier run; the field may be written before its first read.
    /// A write compares with what is in memory (the authored default before the first read) and never loads.
    /// </summary>
    [Theory]
    [InlineData(null, true, null, 5, null)] // no file: the default, and the key stays absent
    [InlineData(7, true, null, 7, 7)] // the first read loads
    [InlineData(7, true, 5, 7, 7)] // writing the default stores nothing and does not load: the read finds 7
    [InlineData(null, true, 5, 5, null)]
    [InlineData(7, true, 9, 9, 9)] // another value is stored, and read back
    [InlineData(null, true, 9, 9, 9)]
    [InlineData(null, false, 9, 9, null)] // without auto-save the write stays in memory and is the load default
    [InlineData(7, false, 9, 7, 7)] // ... and the stored value wins at the first read
    public void First_read_and_writes_before_it(int? inFile, bool autoSave, int? writeFirst, int expectedRead, int? expectedStored)
    {
        // Seeding restarts the host, so it has to come before the field is built.
        if (inFile is { } earlier)
        {
            _saves.Store(File, Key, earlier);
        }

        var field = new FieldKey<int>(Key, File, 5, autoSave);
        if (writeFirst is { } written)
        {
            field.value = written;
        }

        Assert.Equal(expectedRead, field.value);
        Assert.Equal(expectedStored, _saves.Stored(File, Key));
        // hasValue reports on the file, not on memory: with auto-save off and no file, the field
        // reads 9 while hasValue is false.
        Assert.Equal(expectedStored is not null, field.hasValue);

        // Loaded once: a later change of the file does not reach the field.
        _saves.Host.Store.Save(Key, 1000, FieldKey<int>.FilePath(File));
        Assert.Equal(expectedRead, field.value);
    }

    [Fact]
    public void Writing_the_value_in_memory_stores_nothing_even_when_the_file_lacks_the_key()
    {
        var field = new FieldKey<int>(Key, File, 5, autoSave: true);
        Assert.Equal(5, field.value);
        // The value equals the one in memory, so nothing is stored, although the file has no such
        // key yet.
        field.value = 5;
        Assert.False(field.hasValue);

        field.value = 6;
        Assert.True(field.hasValue);
        _saves.Restart();
        // The new field's default is 5, so the 6 can come from nowhere but the file.
        Assert.Equal(6, new FieldKey<int>(Key, File, 5, autoSave: true).value);
    }

    [Fact]
    public void Delete_removes_the_key_but_keeps_the_value_in_memory()
    {
        var field = new FieldKey<int>(Key, File, 5, autoSave: true);
        field.value = 9;
        field.Delete();

        Assert.Equal(9, field.value);
        Assert.False(field.hasValue);
        // The value survived Delete in memory, so an explicit Save puts the key back.
        field.Save();
        Assert.True(field.hasValue);

        field.Delete();
        _saves.Restart();
        // After the second Delete no Save follows, so a new run finds no key and starts from the
        // default.
        Assert.Equal(5, new FieldKey<int>(Key, File, 5, autoSave: true).value);
    }

    [Fact]
    public void Two_fields_share_one_file_and_saving_one_keeps_the_other()
    {
        var level = new FieldKey<int>("Level", "shared", 1, autoSave: true);
        var coins = new FieldKey<int>(Key, "shared", 0, autoSave: true);
        level.value = 3;
        coins.value = 40;
        _saves.Restart();

        var again = new FieldKey<int>(Key, "shared", 0, autoSave: true);
        // This run writes the coins without touching Level, which must still be carried over into
        // the shared file.
        again.value = 41;
        _saves.Restart();

        // Reads the bytes on disk rather than the store's image, so the check covers what was
        // really written.
        using var document = JsonDocument.Parse(System.IO.File.ReadAllBytes(FieldKey<int>.FilePath("shared")));
        Assert.Equal(3, document.RootElement.GetProperty("Level").GetInt32());
        Assert.Equal(41, document.RootElement.GetProperty(Key).GetInt32());
    }

    [Fact]
    public void Save_location_is_the_data_directory_then_data_then_the_name()
    {
        var path = FieldKey<int>.FilePath(File);
        // The name given to a field has no extension; FilePath adds both the data folder and
        // ".json".
        Assert.Equal(_saves.DataPath + "/data/money.json", path);
        Assert.True(Directory.Exists(_saves.DataPath + "/data/"));
        Assert.Equal(_saves.DataPath + "/data/", FilesManager.PathDirectory(_saves.Host.Store));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData("sub\\name")]
    [InlineData("/rooted")]
    [InlineData("")]
    public void File_names_that_would_leave_the_data_directory_are_refused(string fileName)
    {
        // Construction accepts such a name. It is refused when the path is needed, on a write or
        // in FilePath.
        var field = new FieldKey<int>(Key, fileName, 0, autoSave: true);
        var error = Assert.Throws<ArgumentException>(() => field.value = 3);
        Assert.Contains($"'{fileName}'", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => FieldKey<int>.FilePath(fileName));
        // Searches the whole data tree: the lock file is the one file present, so a refused write
        // leaves nothing on disk.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(_saves.DataPath, "*", SearchOption.AllDirectories).Select(Path.GetFileName));
    }

    [Fact]
    public void A_null_file_name_is_refused_with_the_fixed_text()
    {
        // A null name, unlike a malformed one, fails in the constructor already.
        var error = Assert.Throws<ArgumentNullException>(() => new FieldKey<int>(Key, null!, 0, autoSave: true));
        Assert.StartsWith("The path file has a null value!.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_value_of_another_type_or_out_of_range_gives_the_default_with_one_error_and_the_file_kept_aside()
    {
        var path = FieldKey<int>.FilePath(File);
        // Writes the text past the store, to plant values that a field of this type would not save
        // itself.
        System.IO.File.WriteAllText(path, $$"""{"{{Key}}": "lots", "level": 0}""");
        var field = new FieldKey<int>(Key, File, 5, autoSave: true);
        var level = new FieldKey<int>("level", File, 1, autoSave: true);

        Assert.Equal(5, field.value);
        // The second read answers from memory, so it adds no further error; the two errors below
        // belong to one field each.
        Assert.Equal(5, field.value);
        // The 0 is a valid Int32 but fails the condition, so the default 1 is returned and the
        // description ends up in the error message.
        Assert.Equal(1, level.GetValue(value => value >= 1, "a level of 1 or more"));
        var errors = _saves.Capture.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains($"Save file {path}: key '{Key}' holds a string \"lots\", expected Int32", errors[0], StringComparison.Ordinal);
        Assert.Contains("key 'level' holds the whole number 0, expected a level of 1 or more", errors[1], StringComparison.Ordinal);
        // Each of the two refused keys caused one copy of the file to be set aside.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!, "money.json.corrupt-*").Length);

        _saves.Restart();
        // The defaults were handed out but not stored, and the refused entries are gone after the
        // restart.
        Assert.Null(_saves.Stored(File, Key));
        Assert.Null(_saves.Stored(File, "level"));
    }

    [Fact]
    public void An_expectation_made_on_demand_names_a_refused_value_and_is_made_for_the_checking_read_only()
    {
        System.IO.File.WriteAllText(FieldKey<int>.FilePath(File), $$"""{"{{Key}}": -3}""");
        var field = new FieldKey<int>(Key, File, 7, autoSave: true);
        var made = 0;
        string Expected()
        {
            made++;
            return "a count of 0 or more";
        }

        Assert.Equal(7, field.GetValue(value => value >= 0, Expected));
        // The first call loaded and refused -3; this one finds the default in memory and checks
        // nothing, so Expected runs once.
        Assert.Equal(7, field.GetValue(value => value >= 0, Expected));

        Assert.Equal(1, made);
        Assert.Contains("expected a count of 0 or more", Assert.Single(_saves.Capture.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_number_a_save_cannot_hold_is_refused_and_the_field_keeps_its_value()
    {
        var field = new FieldKey<float>("ratio", File, 0.5f, autoSave: true);
        // JSON has no number for NaN. The write throws before the field's memory changes, so the
        // next read still gives 0.5.
        Assert.Throws<ArgumentOutOfRangeException>(() => field.value = float.NaN);
        Assert.Equal(0.5f, field.value);
        // Lets the host run on after the refused write, to show that no error follows later.
        _saves.Host.Step();
        Assert.Empty(_saves.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_authored_field_arrives_not_loaded_and_reads_its_file()
    {
        _saves.Store(File, Key, 1250);
        using var json = JsonDocument.Parse("""{"_autoSave": true, "_fileName": "money", "_key": "totalMoney", "_value": 100}""");
        var field = (FieldKey<int>)new ContentReader("MoneyInfo.json", null).ReadPlainObject(typeof(FieldKey<int>), json.RootElement, "$.totalCoins");

        Assert.Equal("totalMoney", field.Key);
        Assert.Equal("money", field.fileName);
        // The authored 100 is just the default: a field read from content still counts as not
        // loaded, so its first read takes 1250 from the file.
        Assert.Equal(1250, field.value);
    }
}
