using System.Runtime.ExceptionServices;
using Platform.Diagnostics;

namespace Platform.Core;

/// <summary>
/// Decides what a failing hook does, for every kind the engine calls: behaviour hooks, timed routines, event
/// listeners, collision callbacks, tween completions and start-up hooks. Bad content (a
/// <see cref="ContentException"/>) goes on up as it was thrown and stops the game wherever it is found; anything
/// else is logged with where it was thrown, and the caller goes on with the next hook.
/// </summary>
internal static class HookGuard
{
    /// <summary>Call from the <c>catch</c> of one hook call: rethrows bad content, logs anything else.</summary>
    public static void Failed(Exception exception, string where)
    {
        if (exception is ContentException)
        {
            ExceptionDispatchInfo.Throw(exception);
        }

        Log.Exception(exception, where);
    }

    /// <summary>As <see cref="Failed(Exception, string)"/> for the hook <paramref name="hook"/> of <paramref name="behaviour"/>.</summary>
    public static void Failed(Exception exception, Behaviour behaviour, string hook)
    {
        if (exception is ContentException)
        {
            ExceptionDispatchInfo.Throw(exception);
        }

        Log.Exception(exception, $"{behaviour.GetType().Name}.{hook} on '{(behaviour.IsAlive ? behaviour.GameObject.Name : behaviour.Name)}'");
    }
}
