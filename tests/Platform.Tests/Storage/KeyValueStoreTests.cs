/*
 * Drives KeyValueStore against real files in a temporary folder and checks both what a later load
 * returns and what the disk holds. Save changes a value in memory, EndOfFrame hands changed files
 * to a background writer, and Flush waits for that writer, so a test flushes before it looks at a
 * file. Values are read back through a second store on the same folder, or through Reload, which
 * parses the JSON without the store. Timing and failure tests pass in a GatedFileSystem, which
 * holds writes until opened, or a FaultyFileSystem, which counts and cuts disk steps. Log messages
 * are captured in _log.
 */
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Storage;

/// <summary>
/// Log is static, so tests that add sinks to it must not overlap; xUnit runs the classes of one
/// collection one after another.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files or log
    /// entries kept by another.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public KeyValueStoreTests()
    {
        Log.ConsoleEnabled = false;
        Log.AddSink(_log);
    }

    /// <summary>
    /// The sink has to come off the static Log, or it would go on receiving messages from later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        _dir.Dispose();
    }

    [Fact]
    public void Values_round_trip_through_a_readable_file_and_other_keys_stay()
    {
        var path = _dir.File("money.json");
        var store = new KeyValueStore(_dir.Path);
        store.Save("totalMoney", 1250, path);
        // The quotes must be escaped in the JSON and the non-ASCII letter must survive the
        // encoding.
        store.Save("name", "Åsa \"x\"", path);
        store.Save("ratio", 0.1f, path);
        store.Save("on", true, path);
        // 1L << 40 is 1,099,511,627,776, far beyond Int32, so a store that narrowed whole numbers
        // would lose it.
        store.Save("big", 1L << 40, path);
        store.Save("gone", 3, path);
        store.DeleteKey("gone", path);
        store.Flush();

        var text = File.ReadAllText(path);
        Assert.Contains("\"totalMoney\": 1250", text, StringComparison.Ordinal);
        // Widening the float to a double before formatting would give 0.10000000149011612; the
        // comma after 0.1 in the expected text rules out such extra digits.
        Assert.Contains("\"ratio\": 0.1,", text, StringComparison.Ordinal);
        Assert.DoesNotContain("gone", text, StringComparison.Ordinal);

        // A second store has no values in memory, so what it returns must come from the file.
        var reloaded = new KeyValueStore(_dir.Path);
        Assert.Equal(1250, reloaded.Load("totalMoney", path, 0));
        Assert.Equal("Åsa \"x\"", reloaded.Load("name", path, string.Empty));
        Assert.Equal(0.1f, reloaded.Load("ratio", path, 0f));
        Assert.True(reloaded.Load("on", path, false));
        Assert.Equal(1L << 40, reloaded.Load("big", path, 0L));
        Assert.False(reloaded.HasKey("gone", path));
        Assert.Equal(-1, reloaded.Load("absent", path, -1));
        // Loading from a file that does not exist gives the default and must not create the file,
        // which the next line checks.
        Assert.Equal(-1, reloaded.Load("absent", _dir.File("absent.json"), -1));
        Assert.False(File.Exists(_dir.File("absent.json")));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Saves_touch_the_disk_only_at_the_end_of_the_frame_once_per_dirty_file()
    {
        var disk = new FaultyFileSystem();
        var store = new KeyValueStore(_dir.Path, disk);
        string[] paths = [_dir.File("a.json"), _dir.File("b.json"), _dir.File("c.json")];
        // 7 and 3 share no factor, so the 300 saves reach all 21 pairs of key and file. The last
        // save to k0 in the first file is i = 294, the largest multiple of 21 below 300.
        for (var i = 0; i < 300; i++)
        {
            store.Save("k" + (i % 7), i, paths[i % 3]);
        }

        Assert.Equal(0, disk.Steps);
        store.EndOfFrame();
        store.Flush();
        // 300 saves end as three writes, one for each file.
        Assert.Equal(3, store.FileWriteCount);

        // Same values again: nothing is dirty, nothing is written.
        store.Save("k0", 294, paths[0]);
        store.EndOfFrame();
        store.Flush();
        Assert.Equal(3, store.FileWriteCount);
        // The value is read by a fresh store, which shows that the skipped write lost nothing.
        Assert.Equal(294, new KeyValueStore(_dir.Path).Load("k0", paths[0], 0));
    }

    [Fact]
    public void After_a_reserve_frames_that_save_new_keys_allocate_nothing_while_the_file_grows()
    {
        // A records file takes two keys a level: the reserve a scene load makes holds a level's worth and more.
        var path = _dir.File("records.json");
        var store = new KeyValueStore(_dir.Path);
        // The key strings are built before measuring starts, so their own allocation is not
        // counted.
        var keys = Enumerable.Range(1, 12).Select(i => $"best-{i}").ToArray();
        // This first save, hand-over and flush do the one-time work before the measured frames;
        // Reserve then makes room for the keys to come.
        store.Save("levels", 0, path);
        store.EndOfFrame();
        store.Flush();
        store.Reserve();

        var allocated = 0L;
        for (var frame = 0; frame < keys.Length; frame++)
        {
            // The counter covers the current thread alone, so what the writer thread allocates
            // stays out of the sum. The Flush below is outside the measured span too.
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.Save(keys[frame], 10 * frame, path);
            store.Save("levels", frame + 1, path);
            store.EndOfFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Flushing after frames 0, 3, 6 and 9 mixes frames that start with an idle writer and
            // frames that may overtake it.
            if (frame % 3 == 0)
            {
                store.Flush(); // the writer gives its buffers back
            }
        }

        store.Flush();
        Assert.Equal(0, allocated);
        using var written = JsonDocument.Parse(File.ReadAllBytes(path));
        // Twelve "best-" keys plus "levels" make 13. The last frame has index 11 and saves 12
        // under "levels".
        Assert.Equal(keys.Length + 1, written.RootElement.EnumerateObject().Count());
        Assert.Equal(keys.Length, written.RootElement.GetProperty("levels").GetInt32());
    }

    [Fact]
    public async Task Frames_hand_over_while_the_writer_is_stuck_in_a_write_and_only_the_newest_image_follows_it()
    {
        using var disk = new GatedFileSystem();
        var store = new KeyValueStore(_dir.Path, disk);
        var path = _dir.File("money.json");
        store.Save("coins", 0, path);
        store.EndOfFrame();
        // The first image must already be in the writer's hands. If it were still waiting, a later
        // frame could replace it and the test would see one write instead of two.
        Assert.True(disk.WaitForWrite(TimeSpan.FromSeconds(10)), "the writer started the first write");

        // The frames run on while the disk holds the writer (a frame that waited for it would time out here);
        // each newer image replaces the waiting one.
        var frames = Task.Run(() =>
        {
            for (var i = 1; i <= 500; i++)
            {
                store.Save("coins", i, path);
                store.EndOfFrame();
            }
        });
        // The time limit turns a frame that blocks on the writer into a failed test instead of a
        // hang.
        await frames.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, store.FileWriteCount);

        disk.Open();
        store.Flush();
        // One write is the held image with 0 coins, the other the newest with 500; the 499 images
        // between them were replaced while they waited.
        Assert.Equal(2, store.FileWriteCount);
        Assert.Equal(500, new KeyValueStore(_dir.Path).Load("coins", path, -1));
        store.Dispose();
    }

    [Fact]
    public async Task The_host_hands_over_at_end_of_frame_and_on_pause_without_waiting_and_writes_everything_on_quit()
    {
        var path = _dir.File("host.json");
        using var disk = new GatedFileSystem();
        using (var host = new HeadlessHost(new HostOptions { DataPath = _dir.Path, StoreFiles = disk }))
        {
            host.Store.Save("frame", 1, path);
            host.Step();
            Assert.Equal(1, host.Store.HandOvers);

            // The disk holds the writer: a pause that waited for it would not return.
            host.Store.Save("frame", 2, path);
            // Pause runs on another thread so that a blocked call can be noticed after ten
            // seconds, with this thread still free to open the gate.
            var pause = Task.Run(() => host.Pause(true));
            var returned = await Task.WhenAny(pause, Task.Delay(TimeSpan.FromSeconds(10))) == pause;
            // Both counters are read while the gate is closed; once it opens, the writer may raise
            // HandOversOnDisk at any moment.
            var handOvers = (host.Store.HandOvers, host.Store.HandOversOnDisk);
            // The gate opens before the asserts, so that a stuck pause can finish and disposing
            // the host does not wait on a closed disk.
            disk.Open();
            await pause;
            Assert.True(returned, "the pause waited for the disk");
            // Step made the first hand-over and Pause the second, and neither has reached the disk
            // yet.
            Assert.Equal((2, 0), handOvers);

            host.Store.Flush();
            Assert.Equal(2, Reload(path, "frame"));
            // No Step or Flush follows this save, so the value can reach the file only through the
            // disposal of the host at the end of the block.
            host.Store.Save("frame", 3, path);
        }

        Assert.Equal(3, Reload(path, "frame"));
    }

    [Fact]
    public void A_save_folder_removed_while_the_game_runs_is_made_again_and_the_flush_writes_the_value()
    {
        var path = _dir.File("money.json");
        var store = new KeyValueStore(_dir.Path);
        store.Save("coins", 1, path);
        store.Flush();

        // The recursive delete takes a backup along with the file, so the value can come only from
        // the store's memory.
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        store.Save("coins", 2, path);
        store.Flush();

        Assert.Equal(2, Reload(path, "coins"));
        Assert.Null(store.WriteProblem);
        Assert.Empty(_log.Messages(LogLevel.Error));
        store.Dispose();
    }

    [Fact]
    public void A_hand_over_counts_as_on_disk_only_once_every_file_it_carried_was_renamed_into_place()
    {
        var refused = _dir.File("a.json");
        var written = _dir.File("b.json");
        // Refused names the one path whose writes fail; b.json goes through on the same disk.
        using var disk = new GatedFileSystem { Refused = refused };
        var store = new KeyValueStore(_dir.Path, disk);

        // The writer is held in the write of a.json (which will fail) while the next frame hands over b.json alone.
        store.Save("v", 1, refused);
        store.EndOfFrame();
        // Waiting here makes a.json's write start before b.json is handed over, so the two files
        // travel in separate hand-overs.
        Assert.True(disk.WaitForWrite(TimeSpan.FromSeconds(10)), "the writer started the first write");
        store.Save("v", 1, written);
        store.EndOfFrame();
        disk.Open();
        store.Flush();

        Assert.Equal(1, Reload(written, "v"));
        Assert.False(File.Exists(refused));
        // The second hand-over's file is on disk, yet the count stays at 0 because the first one's
        // file is not. A reader of the count may take it that the hand-overs up to that number are
        // complete.
        Assert.Equal(0, store.HandOversOnDisk);
        Assert.Equal("the disk refused the write", store.WriteProblem);

        disk.Refused = null;
        // No new Save is needed: the store still holds the refused image, and Flush tries it
        // again.
        store.Flush();
        Assert.Equal(1, Reload(refused, "v"));
        Assert.Equal(store.HandOvers, store.HandOversOnDisk);
        store.Dispose();
    }

    /// <summary>
    /// The columns are the raw JSON value, the words the error line must use for it, and the
    /// expectation it must name. The last also picks the overload in Load: -1 is a valid Int32 and
    /// fails only the check for a count, while 12345678901 exceeds the Int32 maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> UnusableValues => new()
    {
        { "\"abc\"", "a string \"abc\"", "Int32" },
        { "1.5", "the number 1.5", "Int32" },
        { "12345678901", "the whole number 12345678901", "Int32" },
        { "true", "true", "Int32" },
        { "null", "null", "Int32" },
        { "1e400", "the number 1e400, beyond the range", "Int32" },
        { "-1", "the whole number -1", "a count of 0 or more" },
    };

    /// <summary>
    /// A value that cannot serve is handled like a damaged file: the file is kept aside as it was, the
    /// backup's value is used, one error line names the file, the key, the value and what was expected,
    /// and the repaired file is written; the other keys stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void A_value_that_cannot_serve_is_kept_aside_and_replaced_by_the_backups(string stored, string found, string expected)
    {
        var path = _dir.File("typed.json");
        // The test writes the file without the store, so it has to make the folder itself;
        // CreateDirectory does nothing if the folder exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var content = $"{{\"totalMoney\": {stored}, \"other\": 7}}";
        File.WriteAllText(path, content);
        // The backup lacks "other", so finding 7 under that key at the end proves that the bad
        // value alone was replaced and not the whole file.
        File.WriteAllText(path + ".bak", "{\"totalMoney\": 40}");

        var store = new KeyValueStore(_dir.Path);
        Assert.Equal(40, Load(store, path, expected));
        // The second load must find the repaired value in memory: a repeated repair would break
        // the checks for a single kept-aside file and a single error line.
        Assert.Equal(40, Load(store, path, expected));

        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "typed.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("'totalMoney'", error, StringComparison.Ordinal);
        Assert.Contains(found, error, StringComparison.Ordinal);
        Assert.Contains($"expected {expected}", error, StringComparison.Ordinal);
        Assert.Contains("from its backup", error, StringComparison.Ordinal);

        store.Flush();
        Assert.Equal(40, Reload(path, "totalMoney"));
        Assert.Equal(7, Reload(path, "other"));
    }

    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void A_value_that_cannot_serve_without_a_usable_backup_gives_the_default(string stored, string found, string expected)
    {
        var path = _dir.File("typed.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"{{\"totalMoney\": {stored}}}");
        // The backup holds the same unusable value, which leaves the caller's default as the last
        // resort.
        File.WriteAllText(path + ".bak", $"{{\"totalMoney\": {stored}}}");

        var store = new KeyValueStore(_dir.Path);
        Assert.Equal(5, Load(store, path, expected, defaultValue: 5));
        // The default is returned but not stored, so the key counts as absent afterwards.
        Assert.False(store.HasKey("totalMoney", path));
        // This pattern matches the main file's copy; a name beginning with typed.json.bak would
        // not fit it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "typed.json.corrupt-*"));
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(found, error, StringComparison.Ordinal);
        Assert.Contains("using the default 5", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Numbers_a_save_cannot_hold_are_refused_where_they_enter_and_the_file_stays_writable(float value)
    {
        var path = _dir.File("ratio.json");
        var store = new KeyValueStore(_dir.Path);
        store.Save("ratio", 0.5f, path);
        // JSON has no notation for NaN or the infinities. Refusing them in Save points at the
        // caller and keeps the bad number out of the image that the writer turns into a file.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => store.Save("ratio", value, path));
        Assert.Contains("'ratio'", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => store.Save("real", (double)value, path));

        store.Flush();
        // The refused save must leave the earlier 0.5 in place.
        Assert.Equal(0.5f, new KeyValueStore(_dir.Path).Load("ratio", path, 0f));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_number_too_large_for_a_double_is_written_back_unchanged_until_its_key_is_read()
    {
        var path = _dir.File("huge.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The largest double is about 1.8e308, so 1e400 would not survive a trip through one.
        File.WriteAllText(path, "{\"huge\": 1e400}");
        var store = new KeyValueStore(_dir.Path);
        // Saving another key makes the whole file be written again, including the number nobody
        // has read. Reading that key is what triggers the repair tested with UnusableValues.
        store.Save("other", 1, path);
        store.Flush();
        Assert.Contains("\"huge\": 1e400", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Picks the overload from the expectation text: "Int32" uses the plain load, and other text is
    /// passed on together with a check for 0 or more. The default of -1 differs from the backup's
    /// 40, so a load that fell back to the default shows up.
    /// </summary>
    private static int Load(KeyValueStore store, string path, string expected, int defaultValue = -1) =>
        expected == "Int32" ? store.Load("totalMoney", path, defaultValue) : store.Load("totalMoney", path, defaultValue, count => count >= 0, expected);

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("data/../../outside.json")]
    [InlineData("/etc/outside.json")]
    [InlineData("")]
    public void Paths_outside_the_data_directory_are_refused(string relative)
    {
        var store = new KeyValueStore(_dir.Path);
        // Path.Combine returns the folder itself for an empty second part, so the "" case tries to
        // use the data folder as a save file. In "data/../../outside.json" the first ".." cancels
        // "data" and the second leaves the folder.
        var path = relative.StartsWith('/') ? relative : Path.Combine(_dir.Path, relative);
        var error = Assert.Throws<ArgumentException>(() => store.Save("k", 1, path));
        Assert.Contains($"'{path}'", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("x..y")]
    [InlineData("/rooted")]
    [InlineData("")]
    public void Save_names_that_would_leave_the_directory_are_refused(string name)
    {
        // The check is on the text of the name, not on where it would lead: "x..y" has no
        // separator and is still refused, and both kinds of slash are refused on whatever system
        // runs the test.
        var error = Assert.Throws<ArgumentException>(() => SaveNames.RequirePlain(name, "fileName"));
        Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
        Assert.Equal("fileName", error.ParamName);
    }

    /// <summary>
    /// The list and the nested object are well-formed JSON, so parsing alone does not catch them;
    /// the store must also reject the shape.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "truncated", "{\"totalMoney\": 12"u8.ToArray() },
        { "garbage bytes", [0xFF, 0x00, 0x13, 0x37, 0xC3, 0x28] },
        { "empty file", [] },
        { "a list, not an object", "[1, 2, 3]"u8.ToArray() },
        { "a nested object", "{\"totalMoney\": {\"value\": 5}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_kept_aside_and_its_good_backup_loaded(string kind, byte[] content)
    {
        // The case name becomes the file name, for example "empty file" gives empty-file.json.
        var name = kind.Replace(' ', '-') + ".json";
        var path = _dir.File(name);
        var store = new KeyValueStore(_dir.Path);
        // Two flushed saves are needed: the second write turns the version with 10 into the backup
        // and leaves 20 in the file. Loading 10 later therefore proves that the backup was used.
        store.Save("totalMoney", 10, path);
        store.Flush();
        store.Save("totalMoney", 20, path);
        store.Flush();
        File.WriteAllBytes(path, content);

        // The first store still has the values in memory and would not notice the damage.
        var reloaded = new KeyValueStore(_dir.Path);
        Assert.Equal(10, reloaded.Load("totalMoney", path, -1));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, name + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("backup", error, StringComparison.Ordinal);

        // The restored image goes back under the file's own name.
        reloaded.Flush();
        Assert.Equal(10, Reload(path, "totalMoney"));
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_without_a_good_backup_is_kept_aside_and_reported(string kind, byte[] content)
    {
        var name = kind.Replace(' ', '-') + ".json";
        var path = _dir.File(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        File.WriteAllBytes(path + ".bak", content);

        var store = new KeyValueStore(_dir.Path);
        Assert.Equal(-1, store.Load("totalMoney", path, -1));
        // The wider pattern matches the copies of both the file and its .bak, hence two. They
        // still share one error line.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!, name + "*.corrupt-*").Length);
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("starting empty", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a pipe")]
    [InlineData("an I/O error")]
    public async Task A_save_that_cannot_be_read_is_kept_aside_and_its_good_backup_loaded_without_blocking(string kind)
    {
        var path = _dir.File("money.json");
        var store = new KeyValueStore(_dir.Path);
        store.Save("totalMoney", 10, path);
        store.Flush();
        store.Save("totalMoney", 20, path);
        store.Flush();
        var disk = new FaultyFileSystem();
        switch (kind)
        {
            case "a folder":
                File.Delete(path);
                // The inner folder keeps the directory from being empty, so it could not be
                // cleared with a plain, non-recursive delete.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "a pipe":
                File.Delete(path);
                // Opening a pipe for reading blocks until something opens it for writing, which is
                // how a careless load would hang. mkfifo returns 0 on success.
                Assert.Equal(0, MakeFifo(path, 0x1B6));
                break;
            default:
                disk.UnreadablePath = path;
                break;
        }

        var reloaded = new KeyValueStore(_dir.Path, disk);
        // Load is synchronous, so it runs on a pool thread, where the ten-second limit can catch
        // it blocking.
        var loaded = await Task.Run(() => reloaded.Load("totalMoney", path, -1)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(10, loaded);
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains($"Save file {path} cannot be read", error, StringComparison.Ordinal);
        Assert.Contains("loaded its backup", error, StringComparison.Ordinal);
        // File system entries are listed rather than files because in the folder case the thing
        // moved aside is a directory.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "money.json.corrupt-*"));

        disk.UnreadablePath = null;
        reloaded.Flush();
        Assert.Equal(10, Reload(path, "totalMoney"));
    }

    [Fact]
    public void Temporary_files_left_by_ended_processes_are_removed_at_the_first_write_in_their_folder()
    {
        var path = _dir.File("money.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The leftovers cover three name shapes, one of them belonging to the backup rather than
        // to the file.
        string[] stale = [path + ".tmp", path + ".999999-3.tmp", path + ".bak.999999-4.tmp"];
        foreach (var file in stale)
        {
            File.WriteAllText(file, "{\"totalMoney\": 1");
        }

        var first = new KeyValueStore(_dir.Path);
        first.Save("totalMoney", 5, path);
        first.Flush();
        Assert.All(stale, file => Assert.False(File.Exists(file), file));
        // There was no earlier money.json, so this first write makes no backup and the folder ends
        // with one file.
        Assert.Equal(["money.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
        Assert.Equal(5, Reload(path, "totalMoney"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup_with_a_warning()
    {
        var path = _dir.File("money.json");
        var store = new KeyValueStore(_dir.Path);
        store.Save("totalMoney", 10, path);
        store.Flush();
        // Only one version was written, so no .bak exists yet and the move does not collide with
        // one.
        File.Move(path, path + ".bak");

        Assert.Equal(10, new KeyValueStore(_dir.Path).Load("totalMoney", path, -1));
        Assert.Contains(path, Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_write_is_logged_with_the_path_and_retried()
    {
        var path = _dir.File("retry.json");
        // One disk step succeeds and the next is refused, so the write fails part of the way
        // through.
        var disk = new FaultyFileSystem { StepsBeforeCut = 1 };
        var store = new KeyValueStore(_dir.Path, disk);
        store.Save("k", 5, path);
        store.Flush();
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        // The notice takes its text from the store when asked, so the same object shows the
        // problem now and null once a write succeeds.
        var notice = new SaveNotice(store);
        Assert.Equal("the disk refused the write", store.WriteProblem);
        Assert.Equal("Progress is not being saved: the disk refused the write.", notice.Text);

        disk.StepsBeforeCut = null;
        // No value changed since the failure; the file stays due for writing, and the next frame
        // hands it over again.
        store.EndOfFrame();
        store.Flush();
        Assert.Equal(5, Reload(path, "k"));
        Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Null(store.WriteProblem);
        Assert.Null(notice.Text);
    }

    /// <summary>
    /// Every prefix of the steps of one save, with the next step cut (and torn, when it is a file write):
    /// a new store then loads either the whole old version or the whole new one.
    /// </summary>
    [Fact]
    public void A_power_cut_after_any_step_of_a_save_leaves_the_old_or_the_new_version()
    {
        var probe = new FaultyFileSystem();
        using (var probeDir = new TempDirectory())
        {
            // Version 1 goes through the ordinary file system, so the probe's log holds just the
            // steps of replacing an existing file.
            WriteVersion(new KeyValueStore(probeDir.Path), probeDir.File("p.json"), 1);
            WriteVersion(new KeyValueStore(probeDir.Path, probe), probeDir.File("p.json"), 2);
        }

        // The old file gets the backup's name as a second link; the new version takes the file's name at the
        // last rename; the folder is flushed once for the batch.
        Assert.Equal(["write", "link", "rename", "rename", "fsync-dir"], probe.Log);
        var stepsPerSave = probe.Steps;
        // The second rename is step four. A cut after 0 to 3 steps must leave version 1, and a cut
        // after 4 or 5 must give version 2.
        var newFrom = 4;

        // The upper bound is included: with cut equal to 5 the whole save goes through, which
        // checks the uncut case as well.
        for (var cut = 0; cut <= stepsPerSave; cut++)
        {
            foreach (var tear in new[] { false, true })
            {
                using var dir = new TempDirectory();
                var path = dir.File("p.json");
                WriteVersion(new KeyValueStore(dir.Path), path, 1);

                var disk = new FaultyFileSystem { StepsBeforeCut = cut, TearWrite = tear };
                WriteVersion(new KeyValueStore(dir.Path, disk), path, 2);
                Assert.True(File.Exists(path), $"cut after {cut} steps: no save file");

                var reloaded = new KeyValueStore(dir.Path);
                var version = reloaded.Load("version", path, 0);
                Assert.True(version == (cut >= newFrom ? 2 : 1), $"cut after {cut} steps (torn {tear}): version {version}");
                // The payload is 100 times the version, so a file mixing keys of both versions
                // would fail here.
                Assert.Equal(version * 100, reloaded.Load("payload", path, 0));
            }
        }

        // Cut writes may log errors of their own, so just parse errors are ruled out. The absence
        // of warnings shows that no load had to fall back on a backup for a missing file.
        Assert.DoesNotContain(_log.Messages(LogLevel.Error), m => m.Contains("cannot be parsed", StringComparison.Ordinal));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Saves two keys that belong together and then quits the store, which puts both in one image.
    /// Quit has to return even when the disk refuses steps.
    /// </summary>
    private static void WriteVersion(KeyValueStore store, string path, int version)
    {
        store.Save("version", version, path);
        store.Save("payload", version * 100, path);
        store.Quit();
    }

    /// <summary>
    /// Binds to the C library's mkfifo, so the pipe case needs a Unix-like system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// Parses the file directly, so the store's fallback to a backup cannot hide a bad file. A
    /// missing file or key throws and fails the test.
    /// </summary>
    private static int Reload(string path, string key)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.GetProperty(key).GetInt32();
    }
}
