using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.Flow;

/// <summary>
/// A template is read from its file once; later builds make its objects from what was read. Every shipped template
/// (levels, areas, badges, balls, the interface's) must come out of a later build as it comes out of its file: the
/// same objects, places and field values, references to the new instance's own objects, and arrays, lists and plain
/// objects of its own.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class TemplateRebuildTests
{
    public static TheoryData<string> Templates()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var names = new TheoryData<string>();
        foreach (var folder in new[] { "templates", "levels" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                names.Add(Path.GetFileNameWithoutExtension(file));
            }
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_built_again_makes_what_its_file_makes_with_objects_of_its_own(string name)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        var template = host.Content.GetTemplate(name);

        // Switched off, so no hook runs and each instance is what its build alone made.
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var fromFile = template.Instantiate(holder.Transform);
        var again = template.Instantiate(holder.Transform);
        var third = template.Instantiate(holder.Transform);

        var owned = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var first = Describe(fromFile, owned);
        Assert.Equal(first, Describe(again, owned));
        var reused = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Assert.Equal(first, Describe(third, reused));
        reused.IntersectWith(owned);
        Assert.Empty(reused);
    }

    private static string Describe(GameObject root, HashSet<object> owned)
    {
        var text = new StringBuilder();
        Describe(root, root, 0, text, owned);
        return text.ToString();
    }

    private static void Describe(GameObject root, GameObject gameObject, int depth, StringBuilder text, HashSet<object> owned)
    {
        var t = gameObject.Transform;
        text.Append(' ', depth * 2).Append(CultureInfo.InvariantCulture, $"{gameObject.Name} active {gameObject.ActiveSelf} layer {gameObject.Layer} at {t.LocalPosition} turn {t.LocalRotation} scale {t.LocalScale}\n");
        foreach (var component in gameObject.Components)
        {
            text.Append(' ', (depth * 2) + 1).Append(component.GetType().Name);
            if (component is Behaviour behaviour)
            {
                text.Append(" enabled ").Append(behaviour.Enabled);
            }

            text.Append('\n');
            foreach (var field in SerializedFields.Of(component.GetType()))
            {
                text.Append(' ', (depth * 2) + 3).Append(field.Name).Append(" = ").Append(Value(root, field.GetValue(component), owned)).Append('\n');
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Describe(root, t.GetChild(i).GameObject, depth + 1, text, owned);
        }
    }

    // An object of the instance by its path in it, anything else (an asset, a template) by name; the rest by value.
    private static string Value(GameObject root, object? value, HashSet<object> owned) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        Template template => $"template {template.Name}",
        GameObject gameObject => $"object {PathIn(root, gameObject)}",
        Component component => $"{component.GetType().Name} of {PathIn(root, component.GameObject)}",
        EngineObject other => $"{other.GetType().Name} {other.Name}",
        IFormattable formattable when value.GetType().IsValueType => formattable.ToString(null, CultureInfo.InvariantCulture),
        IList list => Own(list, owned, $"[{string.Join(", ", list.Cast<object?>().Select(item => Value(root, item, owned)))}]"),
        Delegate => value.GetType().Name,
        _ when value.GetType().IsValueType && SerializedFields.Of(value.GetType()).Count == 0 => value.ToString()!,
        _ => Own(value, owned, $"{value.GetType().Name} {{{string.Join(", ", SerializedFields.Of(value.GetType()).Select(f => $"{f.Name} = {Value(root, f.GetValue(value), owned)}"))}}}"),
    };

    private static string Own(object value, HashSet<object> owned, string text)
    {
        // An empty array may be the one every empty array of its type is.
        if (!value.GetType().IsValueType && value is not Array { Length: 0 })
        {
            owned.Add(value);
        }

        return text;
    }

    private static string PathIn(GameObject root, GameObject target)
    {
        var parts = new List<string>();
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t == root.Transform)
            {
                parts.Reverse();
                return "/" + string.Join("/", parts);
            }

            parts.Add($"{t.GetSiblingIndex()}:{t.GameObject.Name}");
        }

        return $"outside the instance: {target.Name}";
    }
}
