/*
 * Checks how a bot profile is read from JSON text and how the command line hands one to the bot.
 * The first two tests call the profile parser directly, with accepted and then refused text. The
 * last goes through the command-line parser, which opens a profile file on disk, so it writes a
 * temporary one and reuses its path for each case.
 */
using App;
using Main.Autoplay;

namespace Game.Tests.Autoplay;

public sealed class BotProfileTests
{
    [Fact]
    public void A_profile_file_changes_only_the_keys_it_names_and_an_empty_one_is_the_shipped_bot()
    {
        // The text holds a line comment before an empty object, so this also requires the parser
        // to accept comments, which strict JSON does not have.
        Assert.Equal(BotProfile.Default, BotProfile.Parse("// the shipped bot\n{}", "bot.json"));

        // Names eight keys at once, with a boolean, a number, a word and a pair among them, so
        // each kind of value has to be converted.
        var idler = BotProfile.Parse("""{ "taps": false, "waitSeconds": 60, "speed": "never", "tapSeconds": [0.1, 0.2], "greedy": true, "merge": false, "income": false, "thinkSeconds": [1, 1] }""", "idler.json");

        Assert.Equal(
            (false, 60f, SpeedPolicy.Never, (0.1f, 0.2f), true, false, false, (1f, 1f)),
            (idler.Taps, idler.WaitSeconds, idler.Speed, idler.TapSeconds, idler.Greedy, idler.Merge, idler.Income, idler.ThinkSeconds));
    }

    [Theory]
    [InlineData("""{ "merge": "no" }""", "p.json: \"merge\": expected true or false, found \"no\".")]
    [InlineData("""{ "tapSeconds": [2, 1] }""", "p.json: \"tapSeconds\": expected [min, max] in seconds, 0 < min ≤ max, found [2, 1].")]
    [InlineData("""{ "tapSeconds": 6 }""", "p.json: \"tapSeconds\": expected [min, max] in seconds")]
    [InlineData("""{ "waitSeconds": -1 }""", "p.json: \"waitSeconds\": expected seconds at least 0, found -1.")]
    [InlineData("""{ "speed": "sometimes" }""", "p.json: \"speed\": expected \"oncePerLevel\", \"always\" or \"never\"")]
    [InlineData("""{ "tapsPerSecond": 6 }""", "p.json: unknown key \"tapsPerSecond\"; a profile has merge, income")]
    [InlineData("""[true]""", "p.json: expected an object of profile keys")]
    [InlineData("""{ "merge": }""", "p.json: not JSON")]
    public void A_profile_that_is_not_one_is_refused_naming_the_file_the_key_and_what_was_expected(string json, string message)
    {
        // Assert.Throws takes exactly FormatException, not a derived type. Only the start of the
        // message is compared, so a row may stop early: the "not JSON" row leaves the rest of the
        // text free.
        Assert.StartsWith(message, Assert.Throws<FormatException>(() => BotProfile.Parse(json, "p.json")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_app_takes_a_profile_file_for_the_bot_and_content_changes_and_refuses_a_profile_without_the_bot()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("bot-profile-").FullName, "tapper.json");
        File.WriteAllText(file, """{ "tapSeconds": [0.08, 0.12] }""");

        var options = AppOptions.Parse(["--autoplay", "--bot-profile", file, "--set", "balance/SpawnPrice.Curve.rate=1.15", "--set", "Money.initCoins=500"]);

        // The profile's name comes from the file name without its extension: tapper.json gives
        // "tapper".
        Assert.Equal(("tapper", (0.08f, 0.12f)), (options.BotProfile!.Name, options.BotProfile.TapSeconds));
        // Settings keep the order of the command line, and Text keeps each one whole, path and
        // value together.
        Assert.Equal(["balance/SpawnPrice.Curve.rate=1.15", "Money.initCoins=500"], options.Settings.Select(s => s.Text));
        Assert.Contains("needs --autoplay", Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--bot-profile", file])).Message, StringComparison.Ordinal);
        Assert.StartsWith("--set 'Money'", Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--set", "Money"])).Message, StringComparison.Ordinal);
        // The file is overwritten just before it is parsed, so this case has to come after those
        // that need the valid profile. Here the error is an ArgumentException that puts the option
        // and the path before the parser's reason.
        Assert.StartsWith($"--bot-profile {file}: unknown key", Assert.Throws<ArgumentException>(() => { File.WriteAllText(file, """{"x": 1}"""); AppOptions.Parse(["--autoplay", "--bot-profile", file]); }).Message, StringComparison.Ordinal);
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }
}
