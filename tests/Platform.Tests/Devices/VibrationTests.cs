/*
 * Shakes a camera in a headless host and checks that the vibration shows in the drawn frame but
 * leaves no trace on the transform. DrawnPose sits on the camera's object and copies its position
 * in OnGUI, while the frame is being drawn. After a step the test can then compare that copy with
 * the pose the camera was given.
 */
using System.Numerics;
using Platform.Core;
using Platform.Devices;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Tests.Support;

namespace Platform.Tests.Devices;

[Collection(EngineCollection.Name)]
public sealed class VibrationTests
{
    [Fact]
    public void A_vibration_shakes_the_drawn_camera_for_its_duration_logs_once_and_leaves_the_pose_where_it_was()
    {
        using var host = Hosts.Headless();
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            var home = new Vector3(1f, 2f, -10f);
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = home;
            var drawn = camera.GameObject.AddComponent<DrawnPose>();
            host.Step();

            host.Vibration.Vibrate();
            host.Step();
            Assert.True(host.Vibration.IsVibrating);
            Assert.NotEqual(home, drawn.Position);
            Assert.Equal(home, camera.Transform.Position);

            // One more frame follows the full duration, so the recorded position comes from a
            // frame drawn after the shake has ended.
            host.StepSeconds(Vibration.Duration);
            host.Step();
            Assert.False(host.Vibration.IsVibrating);
            Assert.Equal(home, drawn.Position);
            Assert.Equal(home, camera.Transform.Position);
            Assert.Single(capture.Messages(LogLevel.Info), line => line.StartsWith("Vibrate", StringComparison.Ordinal));
        }
        finally
        {
            // Log is shared by the whole process, so the sink comes off even when an assertion
            // fails.
            Log.RemoveSink(capture);
        }
    }

    /// <summary>Where the camera stood while the frame was drawn.</summary>
    private sealed class DrawnPose : Behaviour
    {
        public Vector3 Position { get; private set; }

        protected override void OnGUI() => Position = Transform.Position;
    }
}
