using System.Diagnostics;
using System.Threading;

namespace Lab.Runs;

/// <summary>Plays a run as a process of the game; each run is its own process because the framework's state is per process.</summary>
public sealed class ProcessLauncher : ISeedLauncher
{
    private const int ErrorLinesKept = 12;

    private readonly GameCommand _command;
    private readonly TimeProvider _clock;

    /// <summary>A launcher of <paramref name="command"/>, timing runs with <paramref name="clock"/>.</summary>
    public ProcessLauncher(GameCommand command, TimeProvider clock)
    {
        _command = command;
        _clock = clock;
    }

    /// <inheritdoc/>
    public async Task<SeedOutcome> RunAsync(SeedJob job, CancellationToken cancellationToken)
    {
        var info = new ProcessStartInfo(_command.FileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _command.Folder,
        };
        foreach (var argument in _command.Arguments(job))
        {
            info.ArgumentList.Add(argument);
        }

        var errors = new Queue<string>();
        var started = _clock.GetTimestamp();
        using var process = new Process { StartInfo = info };

        // Both streams are drained so a chatty game never blocks on a full pipe; only the error tail is kept.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > ErrorLinesKept)
                {
                    errors.Dequeue();
                }
            }
        };

        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return new SeedOutcome(-1, $"could not start {_command.FileName}: {ex.Message}", 0);
        }

        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }

        // The asynchronous readers finish after the exit; this waits for their last lines.
        process.WaitForExit();
        string tail;
        lock (errors)
        {
            tail = string.Join(Environment.NewLine, errors);
        }

        return new SeedOutcome(process.ExitCode, tail, _clock.GetElapsedTime(started).TotalSeconds);
    }
}
