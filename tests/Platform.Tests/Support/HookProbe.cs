using System.Collections;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Support;

/// <summary>
/// A behaviour that writes every hook it receives to the host's <see cref="Journal"/> as "Object.Hook",
/// and runs the actions a test gives it from inside its hooks.
/// </summary>
public class HookProbe : Behaviour
{
    /// <summary>Starts a timed routine from <c>Start</c> that writes "Object.routine" each time it runs.</summary>
    public bool RoutineInStart;

    public Action<HookProbe>? WhenStart { get; set; }

    public Action<HookProbe>? WhenUpdate { get; set; }

    public Action<HookProbe>? WhenDestroy { get; set; }

    private void Record(string hook) => Journal.Of(this.Host).Add($"{GameObject.Name}.{hook}");

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start()
    {
        Record("Start");
        if (RoutineInStart)
        {
            StartCoroutine(Routine());
        }

        WhenStart?.Invoke(this);
    }

    protected override void FixedUpdate() => Record("FixedUpdate");

    protected override void Update()
    {
        Record("Update");
        WhenUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnGUI() => Record("OnGUI");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy()
    {
        Record("OnDestroy");
        WhenDestroy?.Invoke(this);
    }

    protected override void OnApplicationPause(bool pauseStatus) => Record($"OnApplicationPause({pauseStatus})");

    private IEnumerator Routine()
    {
        while (true)
        {
            Record("routine");
            yield return null;
        }
    }
}
