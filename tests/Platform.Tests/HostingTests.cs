/*
 * Checks how a host is set up and ends: where its data goes, which identities it takes, what it
 * resets and when a run stops. DataDirectory.Resolve picks the folder from an option, environment
 * variables and the game's identity, and DataFolderLock keeps a second copy out of it. Layers, log
 * sinks, the random sequence and GameHost.Current are reached through static members. Tests that
 * depend on them therefore build hosts one after another and compare what each one sees.
 */
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;
using Platform.Runtime;
using Platform.Tests.Support;

namespace Platform.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// change static state and environment variables.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class HostingTests
{
    private static readonly GameIdentity s_SomeGame = new() { Name = "Some Game", DataFolder = "some-game", DataVariable = "SOME_GAME_DATA_DIR" };

    /// <summary>
    /// The first usable source wins, and null, empty or blank ones are passed over. An option or
    /// variable is taken as it stands, while the user data folder gets the game's own folder added:
    /// "/cli" stays "/cli", but "/xdg" becomes "/xdg/some-game". A relative XDG_DATA_HOME counts as
    /// unset and falls back to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/cli")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData("  ", "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/some-game")]
    [InlineData(null, "", "/xdg", "/xdg/some-game")]
    [InlineData(null, null, null, "/home/player/.local/share/some-game")]
    [InlineData(null, null, "", "/home/player/.local/share/some-game")]
    [InlineData(null, null, "relative/xdg", "/home/player/.local/share/some-game")]
    public void The_data_directory_comes_from_the_option_then_the_variable_then_the_user_data_folder(string? option, string? variable, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the user data folder rules below are the Linux ones
        }

        // All three variables are set in each case, null included, so the values of the machine
        // running the test do not decide the result.
        using var environment = new EnvironmentScope()
            .Set(s_SomeGame.DataVariable!, variable)
            .Set("XDG_DATA_HOME", xdg)
            .Set("HOME", "/home/player");
        Assert.Equal(expected, DataDirectory.Resolve(option, s_SomeGame));
    }

    [Fact]
    public void Two_games_on_one_machine_keep_apart_saves_and_locks()
    {
        var other = new GameIdentity { Name = "Other Game", DataFolder = "other-game", DataVariable = "OTHER_GAME_DATA_DIR" };
        var home = Directory.CreateTempSubdirectory("identities-").FullName;
        try
        {
            // With neither game's own variable set, the two paths can differ through the data
            // folder names alone.
            using var environment = new EnvironmentScope()
                .Set("XDG_DATA_HOME", home)
                .Set("HOME", home)
                .Set(s_SomeGame.DataVariable!, null)
                .Set(other.DataVariable!, null);
            var first = DataDirectory.Resolve(null, s_SomeGame);
            var second = DataDirectory.Resolve(null, other);
            Assert.NotEqual(first, second);

            // Both games run at once; a second copy of either is still refused.
            using var firstLock = DataFolderLock.Acquire(first);
            using var secondLock = DataFolderLock.Acquire(second);
            // firstLock is still held at this point, so the refusal works even within one process.
            Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(first));

            // No data path is given, so the host makes a folder of its own and starts its name
            // with the identity's data folder.
            using var host = new HeadlessHost(new HostOptions { ContentRoot = Hosts.GameContent, Identity = other });
            Assert.StartsWith("other-game-", Path.GetFileName(host.DataPath), StringComparison.Ordinal);
        }
        finally
        {
            // The host and both locks are disposed when the try block ends, so nothing holds the
            // folder by the time it is deleted.
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// The named text must appear in the error, so that it points at the wrong setting. The folders
    /// "../escape" and ".." would lead out of the place where game data is kept.
    /// </summary>
    [Theory]
    [InlineData("", "game", 1080, 1920, "Name")]
    [InlineData("Game", "../escape", 1080, 1920, "DataFolder")]
    [InlineData("Game", "..", 1080, 1920, "DataFolder")]
    [InlineData("Game", "game", 0, 1920, "design size")]
    [InlineData("Game", "game", 1080, 1920, "VariablePrefix", "MY-GAME")]
    [InlineData("Game", "game", 1080, 1920, "VariablePrefix", "")]
    public void A_bad_identity_is_refused_before_anything_is_saved(string name, string folder, int width, int height, string named, string? prefix = null)
    {
        var identity = new GameIdentity { Name = name, DataFolder = folder, DesignWidth = width, DesignHeight = height };
        // Null leaves the prefix at its default, while an empty string is set and must be refused,
        // so the two cannot be treated alike.
        if (prefix is not null)
        {
            identity = identity with { VariablePrefix = prefix };
        }

        var error = Assert.Throws<ArgumentException>(() => new HeadlessHost(new HostOptions { ContentRoot = Hosts.GameContent, Identity = identity }));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A made prefix is the folder name in upper case with other characters turned into
    /// underscores: "my.game 2" gives MY_GAME_2. A given prefix is kept as it is.
    /// </summary>
    [Theory]
    [InlineData("bounce-siege", null, "BOUNCE_SIEGE")]
    [InlineData("mygame", null, "MYGAME")]
    [InlineData("my.game 2", null, "MY_GAME_2")]
    [InlineData("mygame", "STUDIO_MYGAME", "STUDIO_MYGAME")]
    public void The_prefix_of_a_games_variables_is_given_or_made_from_its_data_folder(string folder, string? given, string expected)
    {
        var identity = new GameIdentity { DataFolder = folder };
        if (given is not null)
        {
            identity = identity with { VariablePrefix = given };
        }

        Assert.Equal(expected, identity.Validated().VariablePrefix);
    }

    [Fact]
    public void A_relative_data_directory_is_made_absolute_and_a_host_keeps_a_given_one()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Resolve("saves", s_SomeGame));

        var given = Directory.CreateTempSubdirectory("bounce-siege-data-").FullName;
        try
        {
            var inside = Path.Combine(given, "nested");
            // The host creates the missing nested folder and leaves it in place when disposed. A
            // temporary folder the host chose itself, as below, goes away with it.
            using (var host = new HeadlessHost(new HostOptions { ContentRoot = Hosts.GameContent, DataPath = inside }))
            {
                Assert.Equal(inside, host.DataPath);
                Assert.True(Directory.Exists(inside));
            }

            Assert.True(Directory.Exists(inside));

            string temporary;
            using (var host = Hosts.Headless())
            {
                temporary = host.DataPath;
                Assert.True(Directory.Exists(temporary));
            }

            Assert.False(Directory.Exists(temporary));
        }
        finally
        {
            Directory.Delete(given, recursive: true);
        }
    }

    [Fact]
    public void A_new_host_resets_registered_state_layers_and_log_sinks()
    {
        var resets = 0;
        // Two hosts are built after this call, hence the two resets expected below.
        ProcessState.Register(() => resets++);
        using var content = new TempContent().Write("settings/Layers.json", """{ "layers": ["Default", "Ball"] }""");
        var capture = new LogCapture();
        using (Hosts.Headless(content.Root))
        {
            // A layer's number is its place in the list, so Ball, the second name, gets 1.
            Assert.Equal(1, Layers.NameToLayer("Ball"));
            Log.AddSink(capture);
            Log.Info("seen");
        }

        // The content here is empty, so Ball is unknown (-1) while Default keeps number 0 without
        // any settings. The capture is not taken off by hand, so its missing the next message
        // shows that the new host dropped it.
        using var next = Hosts.Headless(new TempContent().Root);
        Log.Info("not seen");
        Assert.Equal(2, resets);
        Assert.Equal(-1, Layers.NameToLayer("Ball"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(["seen"], capture.Messages(LogLevel.Info));
        Assert.Same(next, GameHost.Current);
    }

    [Fact]
    public void A_seed_repeats_the_random_sequence_in_every_host()
    {
        // Takes one value of each kind in a fixed order. The draws share a sequence, so two
        // results are comparable only when the order is the same.
        static float[] Draw()
        {
            return [GameRandom.Value, GameRandom.Range(-5f, 5f), GameRandom.Range(0, 1000), (float)GameRandom.NextDouble()];
        }

        float[] first;
        using (Hosts.Headless(seed: 1234))
        {
            Assert.Equal(1234, GameRandom.Seed);
            first = Draw();
        }

        using (Hosts.Headless(seed: 1234))
        {
            Assert.Equal(first, Draw());
        }

        using var other = Hosts.Headless(seed: 99);
        Assert.NotEqual(first, Draw());
        // Equal bounds give back the bound itself.
        Assert.Equal(7, GameRandom.Range(7, 7));
        for (var i = 0; i < 100; i++)
        {
            var value = GameRandom.Range(2f, 3f);
            Assert.InRange(value, 2f, 3f);
            // The upper bound of a whole-number range is left out: Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(GameRandom.Range(0, 3), 0, 2);
        }

        GameRandom.Reset(null);
        Assert.Null(GameRandom.Seed);
    }

    /// <summary>
    /// Whichever limit comes first ends the run: 5 frames with a quit in the third give 3. Null
    /// means no frame limit, so that case depends on the quit, while 0 runs no frame at all.
    /// </summary>
    [Theory]
    [InlineData(5, null, 5)]
    [InlineData(5, 3, 3)]
    [InlineData(null, 4, 4)]
    [InlineData(0, null, 0)]
    public void A_run_ends_after_its_frames_or_after_the_frame_that_asked_to_quit(int? frames, int? quitAt, int expected)
    {
        using var host = Hosts.Headless();
        var quitter = new GameObject("quitter").AddComponent<Quitter>();
        // The largest int stands for not quitting, since the count of updates does not get near
        // it.
        quitter.QuitAt = quitAt ?? int.MaxValue;

        host.Run(frames);

        // Both counts agree because the frame that asks to quit is still finished and counted.
        Assert.Equal(expected, host.Time.FrameCount);
        Assert.Equal(expected, quitter.Updates);
    }

    private sealed class Quitter : Behaviour
    {
        public int QuitAt { get; set; }

        public int Updates { get; private set; }

        protected override void Update()
        {
            // The count goes up before the comparison, so QuitAt counts from 1.
            if (++Updates == QuitAt)
            {
                this.Host.Quit();
            }
        }
    }
}
