using apps;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Examples.Tests;

/// <summary>The shipped "Examples" scene in a headless host with a fresh data folder, its analytics and log recorded.</summary>
internal sealed class ExamplesScene : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bounce-siege-examples-");

    /// <param name="beforeStart">Runs on the new host before the scene is built (to seed preferences, say).</param>
    public ExamplesScene(Action<HeadlessHost>? beforeStart = null)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), DataPath = _data.FullName });
        Log.AddSink(Logged);
        beforeStart?.Invoke(Host);
        Host.Start("Examples");
        EventsLogger.AddEvent(Analytics);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RecordingBackend Analytics { get; } = new();

    public LogCapture Logged { get; } = new();

    /// <summary>The info lines written since the scene was built, or since <see cref="LogCapture.Clear"/>.</summary>
    public IEnumerable<string> Lines => Logged.Messages(LogLevel.Info);

    public T Find<T>()
        where T : class => Host.Scenes.FindFirstObjectByType<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    /// <summary>The object named <paramref name="name"/>, active or not.</summary>
    public GameObject Object(string name)
    {
        foreach (var root in Host.Scenes.ActiveScene.RootObjects)
        {
            if (Search(root.Transform, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"The scene has no object '{name}'.");
    }

    private static GameObject? Search(Transform transform, string name)
    {
        if (transform.GameObject.Name == name)
        {
            return transform.GameObject;
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (Search(transform.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void Dispose()
    {
        Log.RemoveSink(Logged);
        Host.Dispose();
        _data.Delete(recursive: true);
    }
}
