using Platform.Core;

namespace Platform.Hosting;

/// <summary>
/// The host of a scene, an object or a component, for code above the engine that wants the host's typed
/// subsystems; the engine's own floors reach them through the scene's <see cref="ServiceRegistry"/>.
/// </summary>
public static class HostAccess
{
    extension(Scene scene)
    {
        /// <summary>The host that runs this scene.</summary>
        public GameHost Host => scene.Services.Get<GameHost>();
    }

    extension(GameObject gameObject)
    {
        /// <summary>The host running this object's scene.</summary>
        public GameHost Host => gameObject.Services.Get<GameHost>();
    }

    extension(Component component)
    {
        /// <summary>The host running this component's scene.</summary>
        public GameHost Host => component.Services.Get<GameHost>();
    }
}
