/*
 * Turns a JSON list of calls into a PersistentEvent whose entries are ready-made delegates. Read
 * resolves each target, finds the method by name and argument count, then binds it directly or,
 * with an argument, through Bind. Reflection is spent while reading, and a bad entry stops the
 * read with its index in the path. Write refuses with an exception.
 */
using System.Reflection;
using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// Click bindings: a list of calls <c>[{"target": {"$ref": id}, "method": name, "argument"?: value}]</c>. They exist
/// only in content files; saved data cannot hold them.
/// </summary>
internal sealed class EventConverter : ValueConverter
{
    /// <summary>
    /// Kept as the open generic method; Read closes it over a parameter type known only at run
    /// time.
    /// </summary>
    private static readonly MethodInfo s_Bind = typeof(EventConverter).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    public override bool Handles(Type type) => type == typeof(PersistentEvent);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw reader.Expected(path, "a list of calls [{\"target\": {\"$ref\": id}, \"method\": name}]", json);
        }

        var result = new PersistentEvent();
        var index = 0;
        foreach (var call in json.EnumerateArray())
        {
            var callPath = $"{path}[{index++}]";
            if (call.ValueKind != JsonValueKind.Object || !call.TryGetProperty("target", out var targetJson) || !call.TryGetProperty("method", out var methodJson))
            {
                throw reader.Expected(callPath, "a call {\"target\": ..., \"method\": name}", call);
            }

            // The target must be resolved first, since its runtime type decides where the method
            // is looked up.
            var target = reader.ReadValue(typeof(EngineObject), targetJson, $"{callPath}.target") ?? throw reader.Error($"{callPath}.target", "expected a target, found null");
            var methodName = reader.RequireName(methodJson, $"{callPath}.method");
            // Presence of the key decides, not its value: "argument": null still selects a method
            // with one parameter.
            var hasArgument = call.TryGetProperty("argument", out var argumentJson);
            var method = FindMethod(target.GetType(), methodName, hasArgument ? 1 : 0)
                ?? throw reader.Error($"{callPath}.method", $"{target.GetType().Name} has no method {methodName}({(hasArgument ? "one argument" : string.Empty)})");
            if (hasArgument)
            {
                var parameter = method.GetParameters()[0].ParameterType;
                // The method found dictates the type the argument is read as; the JSON form of the
                // argument plays no part in choosing the method.
                var argument = reader.ReadValue(parameter, argumentJson, $"{callPath}.argument");
                result.AddPersistent((Action)s_Bind.MakeGenericMethod(parameter).Invoke(null, [method, target, argument])!);
            }
            else
            {
                result.AddPersistent(method.CreateDelegate<Action>(target));
            }
        }

        return result;
    }

    // A typed delegate over the argument read once: a click calls the method directly, with nothing boxed or copied.
    private static Action Bind<T>(MethodInfo method, object target, T argument)
    {
        var call = method.CreateDelegate<Action<T>>(target);
        return () => call(argument);
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer) =>
        throw new ArgumentException($"{path}: a {value.GetType().Name} cannot be written as JSON (references and events exist only in content files).");

    /// <summary>
    /// Starts at the target's own type and climbs to its bases, so the most derived match wins.
    /// DeclaredOnly at each step is what brings in private methods of base classes, which a single
    /// lookup on the derived type would not return.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Only void, non-generic methods can become the Action or Action<T> that Read
                // creates.
                if (method.Name == name && method.GetParameters().Length == parameterCount && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
                {
                    return method;
                }
            }
        }

        return null;
    }
}
