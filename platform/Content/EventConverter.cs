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

            var target = reader.ReadValue(typeof(EngineObject), targetJson, $"{callPath}.target") ?? throw reader.Error($"{callPath}.target", "expected a target, found null");
            var methodName = reader.RequireName(methodJson, $"{callPath}.method");
            var hasArgument = call.TryGetProperty("argument", out var argumentJson);
            var method = FindMethod(target.GetType(), methodName, hasArgument ? 1 : 0)
                ?? throw reader.Error($"{callPath}.method", $"{target.GetType().Name} has no method {methodName}({(hasArgument ? "one argument" : string.Empty)})");
            if (hasArgument)
            {
                var argument = reader.ReadValue(method.GetParameters()[0].ParameterType, argumentJson, $"{callPath}.argument");
                var arguments = new[] { argument };
                result.AddPersistent(() => method.Invoke(target, arguments));
            }
            else
            {
                result.AddPersistent(method.CreateDelegate<Action>(target));
            }
        }

        return result;
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer) =>
        throw new ArgumentException($"{path}: a {value.GetType().Name} cannot be written as JSON (references and events exist only in content files).");

    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && method.GetParameters().Length == parameterCount && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
                {
                    return method;
                }
            }
        }

        return null;
    }
}
