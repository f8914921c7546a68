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
        Assert.Equal(directory, ObjectSaver.GetSavingPathDirectory());
        Assert.True(Directory.Exists(directory));

        Assert.Equal(directory + "Framework.Tests.Utility.SampleSave1.json", ObjectSaver.GetSavingPathFile<SampleSave>("1"));
        Assert.Equal(directory + "Framework.Tests.Utility.SampleSave11.json", ObjectSaver.GetSavingPathFile<SampleSave>("11"));
        Assert.Equal(directory + "Framework.Tests.Utility.SampleSave.json", ObjectSaver.GetSavingPathFile<SampleSave>(""));
        Assert.NotEqual(ObjectSaver.GetSavingPathFile<SampleSave>("1"), ObjectSaver.GetSavingPathFile<SampleOther>("1"));
    }

    [Fact]
    public void The_directory_is_made_again_when_it_went_missing()
    {
        Directory.Delete(ObjectSaver.GetSavingPathDirectory());
        var path = ObjectSaver.GetSavingPathFile<SampleSave>("x");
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
        var error = Assert.Throws<ArgumentException>(() => ObjectSaver.GetSavingPathFile<SampleSave>(savingId));
        Assert.Contains($"'{savingId}'", error.Message, StringComparison.Ordinal);
    }
}
