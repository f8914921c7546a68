/*
 * Turns the JSON of a scene or template into live game objects. The public methods all go through
 * CreateObject, which recurses into children and nested templates, registers ids, and queues work
 * in two lists: _fills for component fields still to be read, _created for components still to be
 * activated. Finish then empties no list but works through both, fields first and activation
 * second. Since the lists keep their entries, a builder serves one build; a second on the same
 * instance would fill and activate the first one's components again.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// Builds game objects from content in two passes: first every object and component of the file is
/// created and named by its "$id", then fields are filled, so references may point forward. Hooks run
/// last, for the whole batch in execution order.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>The keys an object of a content file may have.</summary>
    internal static readonly HashSet<string> ObjectKeys = ["$id", "$template", "name", "layer", "active", "position", "rotation", "scale", "components", "children"];

    private readonly ContentLibrary _library;
    private readonly ContentReader _reader;
    // Each fill keeps the reader of the file it came from: a nested template resolves its own ids and names its own file.
    private readonly List<(ContentReader Reader, Component Component, JsonElement Json, string Path)> _fills = new();
    /// <summary>
    /// Holds new components in creation order, an object's own before those of its children. A
    /// Transform listed in content is not added, as it comes with its game object.
    /// </summary>
    private readonly List<Component> _created = new();

    public ObjectBuilder(ContentLibrary library, string file)
    {
        _library = library;
        _reader = new ContentReader(file, library);
    }

    /// <summary>Builds the root objects of a scene file into <paramref name="scene"/>.</summary>
    public void BuildScene(JsonElement root, Scene scene)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw _reader.Error("$", "expected a scene object {\"objects\": [...]}");
        }

        // Runs before the list is looked up, so a misspelt {"object": []} is reported as the
        // unknown key $.object and not as a missing list.
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "objects")
            {
                throw _reader.Error($"$.{property.Name}", "unknown key: a scene holds only \"objects\"");
            }
        }

        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw _reader.Error("$.objects", "expected a list of objects");
        }

        var index = 0;
        foreach (var item in objects.EnumerateArray())
        {
            CreateObject(item, $"$.objects[{index++}]", scene, null);
        }

        Finish(scene);
    }

    /// <summary>Builds one template's object under <paramref name="parent"/> (or at the root of <paramref name="scene"/>).</summary>
    public GameObject BuildTemplate(JsonElement root, Scene scene, Transform? parent)
    {
        var gameObject = CreateObject(root, "$", scene, parent);
        Finish(scene);
        return gameObject;
    }

    /// <summary>Builds a template into <paramref name="scene"/> with every field filled and no hook run, to find what is wrong with it.</summary>
    public void CheckTemplate(JsonElement root, Scene scene)
    {
        // Stops short of Finish, so nothing is activated; the objects stay in the scene that the
        // caller passed.
        CreateObject(root, "$", scene, null);
        Fill();
    }

    /// <summary>
    /// Filling must come first: activation runs hooks, which would otherwise see default field
    /// values and unresolved references.
    /// </summary>
    private void Finish(Scene scene)
    {
        Fill();
        scene.Lifecycle.ActivateBatch(_created);
    }

    private void Fill()
    {
        foreach (var (reader, component, json, path) in _fills)
        {
            // "enabled" is singled out for the reader because it is set below through the
            // Behaviour property and not as a serialised field.
            reader.Fill(component, json, path, key => key == "enabled");
            if (component is Behaviour behaviour && json.TryGetProperty("enabled", out var enabled))
            {
                behaviour.Enabled = (bool)reader.ReadValue(typeof(bool), enabled, $"{path}.enabled")!;
            }
        }
    }

    /// <summary>
    /// Creates one object and everything beneath it, but reads no component fields. The parent is
    /// set before the transform values, and components come before children, which fixes the order
    /// of both queues.
    /// </summary>
    private GameObject CreateObject(JsonElement json, string path, Scene scene, Transform? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw _reader.Error(path, "expected an object {\"name\": ..., \"components\": [...]}");
        }

        // All keys are checked before anything is created, so a misspelt key stops the build
        // before this object exists.
        foreach (var property in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(property.Name))
            {
                throw _reader.Error($"{path}.{property.Name}", "unknown key of an object (expected name, layer, active, position, rotation, scale, components, children, $id or $template)");
            }
        }

        GameObject gameObject;
        if (json.TryGetProperty("$template", out var templateName))
        {
            gameObject = CreateFromTemplate(templateName, path, scene, parent);
            // An instance may override only the root's own settings; its components and children
            // come from the template alone.
            if (json.TryGetProperty("components", out _) || json.TryGetProperty("children", out _))
            {
                throw _reader.Error(path, "a template instance sets only name, layer, active, position, rotation and scale");
            }
        }
        else
        {
            var name = json.TryGetProperty("name", out var nameJson) ? (string)_reader.ReadValue(typeof(string), nameJson, $"{path}.name")! : "GameObject";
            gameObject = new GameObject(name, scene);
            if (parent is not null)
            {
                // Keeps local values as they are, so the position, rotation and scale applied
                // later are relative to the parent.
                gameObject.Transform.SetParent(parent, worldPositionStays: false);
            }
        }

        // Needed for template instances, which arrive with the template's name; a plain object
        // just gets the same name again.
        if (json.TryGetProperty("name", out var rename))
        {
            gameObject.Name = (string)_reader.ReadValue(typeof(string), rename, $"{path}.name")!;
        }

        // On a template instance this names the instance's root for the current file, whatever ids
        // the template uses inside.
        if (json.TryGetProperty("$id", out var id))
        {
            _reader.RegisterId(RequireString(id, $"{path}.$id"), gameObject, $"{path}.$id");
        }

        ApplyTransform(gameObject, json, path);
        if (json.TryGetProperty("active", out var active) && !(bool)_reader.ReadValue(typeof(bool), active, $"{path}.active")!)
        {
            gameObject.SetActive(false);
        }

        if (json.TryGetProperty("components", out var components))
        {
            CreateComponents(gameObject, components, $"{path}.components");
        }

        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw _reader.Error($"{path}.children", "expected a list of objects");
            }

            var index = 0;
            foreach (var child in children.EnumerateArray())
            {
                CreateObject(child, $"{path}.children[{index++}]", scene, gameObject.Transform);
            }
        }

        return gameObject;
    }

    /// <summary>
    /// Takes one of two routes: a template with a plan is built by that plan, which receives
    /// _created directly; any other is read from its JSON by a nested builder whose queues are
    /// merged into this one.
    /// </summary>
    private GameObject CreateFromTemplate(JsonElement nameJson, string path, Scene scene, Transform? parent)
    {
        var name = RequireString(nameJson, $"{path}.$template");
        var template = _library.TryGetTemplate(name) ?? throw _reader.Error($"{path}.$template", $"no template '{name}' under templates/ or levels/");
        // Must precede the build, because templates that contain each other, A holding B holding
        // A, would recurse without end.
        if (_library.TemplateCycle(name) is { } cycle)
        {
            throw _reader.Error($"{path}.$template", cycle);
        }

        // A nested template is its own file: its ids are its own, its hooks run with this batch. One built before is
        // built from what was read of it then, filled at once (its references are its own).
        if (template.HasPlan)
        {
            // The list in the library works as a stack of templates under construction. The
            // finally block pops the name even when the build throws, so a failed build leaves no
            // entry behind for later ones.
            _library.TemplatesBuilding.Add(name);
            try
            {
                return template.PlanOf().Build(template, scene, parent, _created);
            }
            finally
            {
                _library.TemplatesBuilding.RemoveAt(_library.TemplatesBuilding.Count - 1);
            }
        }

        var nested = new ObjectBuilder(_library, template.File);
        _library.TemplatesBuilding.Add(name);
        GameObject gameObject;
        try
        {
            // Calls CreateObject and not BuildTemplate, which would fill and activate the nested
            // part before the outer objects are complete.
            gameObject = nested.CreateObject(template.Root, "$", scene, parent);
        }
        finally
        {
            _library.TemplatesBuilding.RemoveAt(_library.TemplatesBuilding.Count - 1);
        }

        // Handing over both queues leaves filling and activation to the outermost builder, so the
        // nested components join a single batch.
        _fills.AddRange(nested._fills);
        _created.AddRange(nested._created);
        return _library.Built(template, gameObject);
    }

    /// <summary>
    /// A key that is absent leaves its value alone. That is how a template instance can move its
    /// root with "position" and still keep the template's rotation, scale and layer.
    /// </summary>
    private void ApplyTransform(GameObject gameObject, JsonElement json, string path)
    {
        var transform = gameObject.Transform;
        if (json.TryGetProperty("layer", out var layer))
        {
            gameObject.Layer = layer.ValueKind == JsonValueKind.String
                ? LayerOf(layer.GetString()!, $"{path}.layer")
                : (int)_reader.ReadValue(typeof(int), layer, $"{path}.layer")!;
            // Guards layers given as numbers; LayerOf has already refused names that map to a
            // negative index.
            if (gameObject.Layer is < 0 or >= Layers.Count)
            {
                throw _reader.Error($"{path}.layer", $"expected a layer from 0 to {Layers.Count - 1}, found {gameObject.Layer}");
            }
        }

        if (json.TryGetProperty("position", out var position))
        {
            transform.LocalPosition = ReadPoint(position, $"{path}.position");
        }

        if (json.TryGetProperty("rotation", out var rotation))
        {
            // A single number turns about the z axis: 90 becomes (0, 0, 90) degrees.
            transform.LocalEulerAngles = rotation.ValueKind == JsonValueKind.Number
                ? new Vector3(0, 0, (float)_reader.ReadValue(typeof(float), rotation, $"{path}.rotation")!)
                : (Vector3)_reader.ReadValue(typeof(Vector3), rotation, $"{path}.rotation")!;
        }

        if (json.TryGetProperty("scale", out var scale))
        {
            // A single number scales evenly, so 2 gives (2, 2, 2). A pair keeps z at 1, so [2, 3]
            // gives (2, 3, 1); the default of 0 would flatten the object.
            transform.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3((float)_reader.ReadValue(typeof(float), scale, $"{path}.scale")!)
                : ReadPoint(scale, $"{path}.scale", 1f);
        }
    }

    /// <summary>
    /// Lets flat content omit z: the position [4, 5] becomes (4, 5, 0). Anything but a two-item
    /// list goes to the Vector3 read, which also deals with wrong forms.
    /// </summary>
    private Vector3 ReadPoint(JsonElement json, string path, float defaultZ = 0f)
    {
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 2)
        {
            var flat = (Vector2)_reader.ReadValue(typeof(Vector2), json, path)!;
            return new Vector3(flat, defaultZ);
        }

        return (Vector3)_reader.ReadValue(typeof(Vector3), json, path)!;
    }

    private int LayerOf(string name, string path)
    {
        var layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw _reader.Error(path, $"unknown layer '{name}' (see settings/Layers.json)");
    }

    private void CreateComponents(GameObject gameObject, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            throw _reader.Error(path, "expected a list of components");
        }

        var index = 0;
        foreach (var json in components.EnumerateArray())
        {
            var itemPath = $"{path}[{index++}]";
            var type = ComponentType(_reader, json, itemPath);
            Component component;
            // The object already has its Transform, so this entry configures that one. Its fields
            // are filled later than the object's "position", "rotation" and "scale" keys and
            // therefore win where both set the same value.
            if (type == typeof(Transform))
            {
                component = gameObject.Transform;
            }
            else
            {
                try
                {
                    // nonPublic allows a private or internal parameterless constructor; only the
                    // lack of one is turned into a content error here.
                    component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                }
                catch (MissingMethodException ex)
                {
                    throw _reader.Error($"{itemPath}.$type", $"{type.Name} needs a parameterless constructor", ex);
                }

                gameObject.AttachSilently(component);
                _created.Add(component);
            }

            if (json.TryGetProperty("$id", out var id))
            {
                _reader.RegisterId(RequireString(id, $"{itemPath}.$id"), component, $"{itemPath}.$id");
            }

            // The JSON element is kept, not read, so its JsonDocument must stay undisposed until
            // Fill has run.
            _fills.Add((_reader, component, json, itemPath));
        }
    }

    /// <summary>The concrete component type an item of a "components" list names.</summary>
    internal static Type ComponentType(ContentReader reader, JsonElement json, string itemPath)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("$type", out var tag))
        {
            throw reader.Error(itemPath, "expected a component {\"$type\": name, ...}");
        }

        var type = reader.ResolveType(tag, $"{itemPath}.$type");
        // Rejects abstract types here, since CreateComponents instantiates whatever is returned.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw reader.Error($"{itemPath}.$type", $"{type.FullName} is not a concrete component type");
        }

        return type;
    }

    /// <summary>
    /// Blank text is refused, but the string is returned untrimmed, so surrounding spaces remain
    /// part of an id or template name.
    /// </summary>
    private string RequireString(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(json.GetString())
            ? json.GetString()!
            : throw _reader.Error(path, "expected a name");
}
