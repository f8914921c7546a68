/*
 * Pins where ObjectSaver keeps a saved object: the data folder, then the type's name and the id
 * joined without a separator, then .json. The tests work on real files under the fixture's
 * DataPath, because asking for a path also acts on the disk: it creates the directory and can move
 * a file saved under an older name. Paths are compared as exact strings, since a changed name
 * would leave existing saves unfound.
 */
using Data;

namespace Framework.Tests.Utility;

[Collection(ProcessStateCollection.Name)]
public sealed class ObjectSaverTests : IDisposable
{
    private readonly Data.SaveFixture _saves = new();

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void Paths_are_the_save_directory_then_the_type_name_and_the_id()
    {
        var directory = _saves.DataPath + "/data/";
        Assert.Equal(directory, ObjectSaver.GetSavingPathDirectory(_saves.DataPath));
        // Nothing has been saved yet; asking for the directory's path is enough to create it.
        Assert.True(Directory.Exists(directory));

        Assert.Equal(directory + "Framework.Tests.Utility.SampleSave1.json", ObjectSaver.GetSavingPathFile<SampleSave>(_saves.DataPath, "1"));
        Assert.Equal(directory + "Framework.Tests.Utility.SampleSave11.json", ObjectSaver.GetSavingPathFile<SampleSave>(_saves.DataPath, "11"));
        // An empty id is accepted and leaves the type name alone in front of the extension.
        Assert.Equal(directory + "Framework.Tests.Utility.SampleSave.json", ObjectSaver.GetSavingPathFile<SampleSave>(_saves.DataPath, ""));
        Assert.NotEqual(ObjectSaver.GetSavingPathFile<SampleSave>(_saves.DataPath, "1"), ObjectSaver.GetSavingPathFile<SampleOther>(_saves.DataPath, "1"));
    }

    [Fact]
    public void A_generic_type_is_named_as_it_reports_itself_without_assembly_versions()
    {
        // The expected name is the form Type.ToString gives. FullName would add the assembly,
        // version and key of each type argument.
        var path = ObjectSaver.GetSavingPathFile<Dictionary<string, int>>(_saves.DataPath, "1");

        Assert.Equal(_saves.DataPath + "/data/System.Collections.Generic.Dictionary`2[System.String,System.Int32]1.json", path);
        Assert.Equal(_saves.DataPath + "/data/System.Collections.Generic.List`1[Framework.Tests.Utility.SampleSave]a.json", ObjectSaver.GetSavingPathFile<List<SampleSave>>(_saves.DataPath, "a"));
    }

    [Fact]
    public void A_file_saved_under_the_older_assembly_qualified_name_is_moved_to_the_new_one()
    {
        // Only types whose older name fits a file name could have been saved (two-argument ones ran past 255 bytes).
        var directory = ObjectSaver.GetSavingPathDirectory(_saves.DataPath);
        // For a closed generic type FullName includes those assembly details, so this path differs
        // from the one asked for below.
        var older = directory + typeof(List<int>).FullName + "1.json";
        File.WriteAllText(older, """{"kept": 1}""");

        // The move happens inside this call, so no separate migration step is needed before
        // reading.
        var path = ObjectSaver.GetSavingPathFile<List<int>>(_saves.DataPath, "1");

        Assert.Equal("""{"kept": 1}""", File.ReadAllText(path));
        Assert.False(File.Exists(older));

        // Once a file has the new name, an older one left beside it is not touched.
        File.WriteAllText(older, "old");
        Assert.Equal(path, ObjectSaver.GetSavingPathFile<List<int>>(_saves.DataPath, "1"));
        Assert.Equal("""{"kept": 1}""", File.ReadAllText(path));
        Assert.True(File.Exists(older));
    }

    [Fact]
    public void The_directory_is_made_again_when_it_went_missing()
    {
        // The inner call creates the directory if needed, so there is one to delete; a delete
        // without the recursive flag works only while it is empty.
        Directory.Delete(ObjectSaver.GetSavingPathDirectory(_saves.DataPath));
        var path = ObjectSaver.GetSavingPathFile<SampleSave>(_saves.DataPath, "x");
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("/abs")]
    public void Ids_that_would_leave_the_save_directory_are_refused(string savingId)
    {
        // The id is checked before a path is returned, and a backslash is refused on every system,
        // even where it does not separate folders.
        var error = Assert.Throws<ArgumentException>(() => ObjectSaver.GetSavingPathFile<SampleSave>(_saves.DataPath, savingId));
        Assert.Contains($"'{savingId}'", error.Message, StringComparison.Ordinal);
    }
}
