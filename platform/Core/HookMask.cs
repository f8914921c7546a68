/*
 * Turns a behaviour type into a mask of the hooks it overrides plus its execution order, by
 * reflection on first request and from a shared cache afterwards. Lifecycle uses the mask to pick
 * the hook lists a behaviour joins, and the order to sort it there.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>Which hooks a behaviour type overrides, found once per type, so the frame loop only visits behaviours that need a hook.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
    ApplicationPause = 16,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, (HookMask Mask, int Order)> s_Cache = new();

    public static (HookMask Mask, int Order) Of(Type type) => s_Cache.GetOrAdd(type, Compute);

    private static (HookMask, int) Compute(Type type)
    {
        var mask = HookMask.None;
        // Each hit adds its own bit, so a type overriding Update and OnGUI gets 1 | 8 = 9.
        if (Overrides(type, "Update", Type.EmptyTypes)) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "LateUpdate", Type.EmptyTypes)) mask |= HookMask.LateUpdate;
        if (Overrides(type, "OnGUI", Type.EmptyTypes)) mask |= HookMask.OnGui;
        if (Overrides(type, "OnApplicationPause", [typeof(bool)])) mask |= HookMask.ApplicationPause;
        // An attribute on a base class counts too; without one the order is 0, after negative
        // orders and before positive ones.
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        return (mask, order);
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // An override inherited from an intermediate base class counts, as its declaring type is
        // not Behaviour.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
