using Platform.Core;
using Platform.Timing;

namespace Platform.Scenes;

/// <summary>Loads another scene after a delay of real seconds; a start-up scene uses it to hand over.</summary>
public sealed class SceneSwitch : Behaviour
{
    /// <summary>The scene to load.</summary>
    public string Scene = string.Empty;

    /// <summary>Real seconds to wait; 0 loads at the end of the first frame.</summary>
    public float Delay;

    private double _due;
    private bool _asked;

    /// <inheritdoc/>
    protected override void Start() => _due = Services.Get<GameTime>().UnscaledTimeAsDouble + Delay;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_asked && Services.Get<GameTime>().UnscaledTimeAsDouble >= _due)
        {
            _asked = true;
            Services.Get<SceneManager>().LoadScene(Scene);
        }
    }
}
