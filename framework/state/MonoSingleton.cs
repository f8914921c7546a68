using Engine.Exceptions;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;

namespace Engine;

/// <summary>
/// Base of a scene component of which one instance is registered per type. The registered instance is kept
/// across scene loads only while it lives; a destroyed one is replaced by the next one found.
/// </summary>
/// <typeparam name="T">The concrete component class.</typeparam>
public abstract class MonoSingleton<T> : Behaviour, ISingleton
    where T : Behaviour
{
    private const string NotFound = "The object is not found...";

    private static T? m_Instance;

    static MonoSingleton()
    {
        ProcessState.Register(() => m_Instance = null);
    }

    /// <summary>
    /// The registered instance; when there is none or it was destroyed, the first active and enabled
    /// <typeparamref name="T"/> of the loaded scenes becomes the instance.
    /// </summary>
    /// <exception cref="ObjectNotFoundException">No such component is loaded.</exception>
    public static T Instance
    {
        get
        {
            if (!Life.IsDead(m_Instance))
            {
                return m_Instance!;
            }

            m_Instance = GameHost.Current.Scenes.FindFirstObjectByType<T>() ?? throw new ObjectNotFoundException(NotFound);
            return m_Instance;
        }
    }

    /// <summary>True while an instance is registered and not destroyed.</summary>
    public bool isInited => !Life.IsDead(m_Instance);

    /// <summary>Registers this component as the instance, replacing any earlier one.</summary>
    /// <exception cref="ObjectNotFoundException">This component is not a <typeparamref name="T"/>.</exception>
    protected void InitializeSingleton()
    {
        m_Instance = this as T ?? throw new ObjectNotFoundException(NotFound);
    }
}
