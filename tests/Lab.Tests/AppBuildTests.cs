/*
 * Checks when AppBuild.IsUpToDate lets an existing build be reused, on a small tree in a temporary
 * folder. The constructor creates sources, build output and a stamp, then sets the times by hand
 * so the stamp is the newest entry. A case then makes one entry newer than the stamp, or deletes
 * the stamp, and asks again. xUnit makes a new instance for each case, so no case sees another's
 * changes.
 */
namespace Lab.Tests;

public sealed class AppBuildTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("lab-build-").FullName;
    private readonly DateTime _built = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    public AppBuildTests()
    {
        foreach (var file in new[] { "game/Ball.cs", "content/levels/Level1.json", "Directory.Build.props", "app/bin/Release/net10.0/BounceSiege.dll", "game/obj/cache" })
        {
            var path = Path.Combine(_root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }

        File.WriteAllText(Stamp, "");
        // Runs after the last file is created, because creating a file also renews its folder's
        // time. The root is appended since the enumeration leaves it out.
        foreach (var entry in Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories).Append(_root))
        {
            if (Directory.Exists(entry))
            {
                Directory.SetLastWriteTimeUtc(entry, _built.AddMinutes(-1));
            }
            else
            {
                File.SetLastWriteTimeUtc(entry, _built.AddMinutes(-1));
            }
        }

        // Comes after the loop, which also set the stamp back; now it is a minute newer than the
        // rest.
        File.SetLastWriteTimeUtc(Stamp, _built);
    }

    private string Game => Path.Combine(_root, "app/bin/Release/net10.0/BounceSiege.dll");

    private string Stamp => Path.Combine(_root, "app/bin/Release/net10.0", AppBuild.StampFile);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A newer file under bin or obj does not force a build, while a newer source, content file,
    /// build file or content folder does.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("game/Ball.cs", false)]
    [InlineData("content/levels/Level1.json", false)]
    [InlineData("Directory.Build.props", false)]
    [InlineData("content/levels", false)]
    [InlineData("game/obj/cache", true)]
    [InlineData("app/bin/Release/net10.0/BounceSiege.dll", true)]
    public void The_build_is_reused_until_a_source_content_or_build_file_changes(string? changed, bool upToDate)
    {
        if (changed is not null)
        {
            var path = Path.Combine(_root, changed);
            if (Directory.Exists(path))
            {
                // A file removed from a folder shows only in the folder's time.
                Directory.SetLastWriteTimeUtc(path, _built.AddSeconds(1));
            }
            else
            {
                File.SetLastWriteTimeUtc(path, _built.AddSeconds(1));
            }
        }

        Assert.Equal(upToDate, AppBuild.IsUpToDate(_root, Game, Stamp));
    }

    [Fact]
    public void A_build_the_lab_did_not_stamp_is_not_trusted()
    {
        // The dll stays in place and no source is newer, so the missing stamp alone decides the
        // answer.
        File.Delete(Stamp);

        Assert.False(AppBuild.IsUpToDate(_root, Game, Stamp));
    }
}
