/*
 * Pins down how many listeners InterfaceEventExample has after an enable, a disable and a second
 * enable: the disable takes neither away, so one Execute logs its line twice.
 */
using Examples;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Examples.Tests;

public sealed class InterfaceEventExampleTests
{
    [Fact]
    public void Enabled_twice_and_disabled_once_it_keeps_two_listeners_because_a_disable_removes_a_new_one()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            var example = new Platform.Core.GameObject("Events").AddComponent<InterfaceEventExample>();
            example.Enabled = false;
            example.Enabled = true;

            example.Execute();

            Assert.Equal(["Is Executed...", "Is Executed..."], capture.Messages(LogLevel.Info));
        }
        finally
        {
            // Log is static, so a sink left behind would go on recording in later tests.
            Log.RemoveSink(capture);
        }
    }
}
