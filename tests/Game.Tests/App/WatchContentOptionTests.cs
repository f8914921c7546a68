using App;

namespace Game.Tests.App;

public sealed class WatchContentOptionTests
{
    // The tests run a debug build, made in the repository: its window watches unless told not to, headless runs do not.
    [Theory]
    [InlineData("", true)]
    [InlineData("--no-watch-content", false)]
    [InlineData("--headless", false)]
    [InlineData("--headless --watch-content", true)]
    [InlineData("--watch-content --no-watch-content", false)]
    public void Content_is_watched_when_asked_and_in_the_window_of_a_debug_build(string line, bool watched)
    {
        var options = AppOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(watched, Program.WatchesContent(options));
    }

    [Fact]
    public void A_debug_build_watches_the_content_folder_of_the_repository_it_was_made_in()
    {
        var source = Program.SourceContent;

        Assert.NotNull(source);
        Assert.NotEqual(Path.Combine(AppContext.BaseDirectory, "content"), source);
        Assert.True(File.Exists(Path.Combine(source, "scenes", "Main.json")));
    }
}
