using System.Diagnostics;
using Game.Tests.Cameras;

namespace Game.Tests.App;

/// <summary>
/// The game started in a window as a player starts it: where it cannot open its window, one line and exit code 3,
/// never a crash of the process; without sound, nothing of the audio libraries' own output.
/// </summary>
public sealed class StartUpTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("bounce-siege-start-");

    public void Dispose() => _root.Delete(recursive: true);

    // A display name no server answers at (raylib went on after failing to reach it and crashed), or a Wayland
    // session without the X server the window needs.
    [Theory]
    [InlineData(":77", null, "No display found (no X server answers at DISPLAY=:77): run with --headless")]
    [InlineData(null, "wayland-0", "No display found (DISPLAY is not set): run with --headless")]
    public void No_display_answering_ends_with_one_line_and_code_3(string? display, string? wayland, string expected)
    {
        var (code, output, error) = RunGame(AppContext.BaseDirectory, display, wayland);

        Assert.Equal(3, code);
        Assert.StartsWith(expected, Assert.Single(Lines(error)), StringComparison.Ordinal);
        Assert.DoesNotContain("GLFW", output + error, StringComparison.Ordinal);
    }

    // The display check comes first, so this one needs a display.
    [DisplayFact]
    public void A_missing_native_library_ends_with_one_line_and_code_3()
    {
        // The game's files without the native libraries it ships in runtimes/.
        var game = Path.Combine(_root.FullName, "game");
        Directory.CreateDirectory(game);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory))
        {
            File.Copy(file, Path.Combine(game, Path.GetFileName(file)));
        }

        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(game, "content"));
        var (code, _, error) = RunGame(game, Environment.GetEnvironmentVariable("DISPLAY"), null);

        Assert.Equal(3, code);
        var line = Assert.Single(Lines(error));
        Assert.StartsWith("The window cannot open: Unable to load shared library 'raylib'", line, StringComparison.Ordinal);
        Assert.EndsWith("Reinstall the game: a native library beside it is missing.", line, StringComparison.Ordinal);
    }

    // On a machine without a sound card (as the CI's) the audio libraries printed 35 lines of errors to the terminal.
    [DisplayFact]
    public void A_window_run_prints_nothing_of_the_audio_libraries()
    {
        var (code, output, error) = RunGame(AppContext.BaseDirectory, Environment.GetEnvironmentVariable("DISPLAY"), null);

        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.DoesNotContain("ALSA", output, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING: AUDIO", output, StringComparison.Ordinal);
    }

    private (int Code, string Output, string Error) RunGame(string folder, string? display, string? wayland)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(folder, "BounceSiege.dll"));
        foreach (var arg in new[] { "--frames", "5", "--data-dir", Path.Combine(_root.FullName, "data") })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        if (wayland is not null)
        {
            start.Environment["WAYLAND_DISPLAY"] = wayland;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        return (process.ExitCode, output.Result, error.Result);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void CopyTree(string from, string to)
    {
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
