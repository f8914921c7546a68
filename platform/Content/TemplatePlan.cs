using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// A template read once into what its objects are made of: their names, layers and places, the types of their
/// components and the value of every field, each reference to an object of the same file as the place it points at.
/// Building from it makes the objects reading the file makes, without reading it: no text, no paths, no lookups, only
/// the objects and the arrays and lists they own (each instance its own). A template gets one once it has been built
/// whole from its file (so its errors are still those of the file, named there), and drops it when its text changes.
/// Values of the kinds that own state the reader makes fresh (curves, events, dictionaries) are still read from the
/// file for each instance.
/// </summary>
internal sealed class TemplatePlan
{
    private readonly ContentLibrary _library;
    private readonly string _file;
    private readonly ObjectPlan _root;
    private readonly ComponentPlan[] _components;
    private readonly string[] _ids;
    private readonly bool _readsFile;
    private readonly Template[] _named;
    private bool _renewable;

    // Lists of the components of one build, in the order they were made; a build inside a build takes its own.
    private readonly Stack<List<Component>> _madeLists = new();

    private TemplatePlan(ContentLibrary library, string file, ObjectPlan root, ComponentPlan[] components, string[] ids, bool readsFile, Template[] named)
    {
        _named = named;
        _library = library;
        _file = file;
        _root = root;
        _components = components;
        _ids = ids;
        _readsFile = readsFile;
    }

    /// <summary>Reads <paramref name="template"/>'s JSON into a plan; it has been built from it whole before, so the errors are only those the file has.</summary>
    public static TemplatePlan Compile(ContentLibrary library, Template template) => new Compiler(library, template.File).Compile(template.Root);

    /// <summary>
    /// The template's objects under <paramref name="parent"/>, made as the file says: a kept instance from
    /// the library's <see cref="ContentLibrary.InstanceSource"/> made what a new one is, else new ones.
    /// </summary>
    public GameObject Build(Template template, Scene scene, Transform? parent, List<Component> created)
    {
        if (_library.InstanceSource?.Take(template) is { } kept)
        {
            if (Renew(kept, parent, created))
            {
                return kept;
            }

            EngineObject.Destroy(kept);
        }

        return _library.Built(template, Create(scene, parent, created));
    }

    /// <summary>
    /// Makes the template's objects under <paramref name="parent"/> (or at the root of <paramref name="scene"/>), with
    /// every field filled and no hook run; the components to activate are added to <paramref name="created"/> in the
    /// order reading the file would give them.
    /// </summary>
    public GameObject Create(Scene scene, Transform? parent, List<Component> created)
    {
        var slots = _ids.Length == 0 ? [] : new EngineObject[_ids.Length];
        var made = _madeLists.Count > 0 ? _madeLists.Pop() : new List<Component>();
        try
        {
            var root = Create(_root, scene, parent, created, made, slots);
            var reader = _readsFile ? ReaderOf(slots) : null;
            for (var i = 0; i < _components.Length; i++)
            {
                _components[i].Fill(made[i], slots, reader);
            }

            return root;
        }
        finally
        {
            made.Clear();
            _madeLists.Push(made);
        }
    }

    private GameObject Create(ObjectPlan plan, Scene scene, Transform? parent, List<Component> created, List<Component> made, EngineObject[] slots)
    {
        GameObject gameObject;
        if (plan.Template is { } template)
        {
            gameObject = CreateNested(template, plan.Path, scene, parent, created);
            if (plan.Name is { } rename)
            {
                gameObject.Name = rename;
            }
        }
        else
        {
            gameObject = new GameObject(plan.Name ?? "GameObject", scene);
            if (parent is not null)
            {
                gameObject.Transform.SetParent(parent, worldPositionStays: false);
            }
        }

        if (plan.Slot >= 0)
        {
            slots[plan.Slot] = gameObject;
        }

        var transform = gameObject.Transform;
        if (plan.Layer is int layer)
        {
            gameObject.Layer = layer;
        }

        if (plan.Position is { } position)
        {
            transform.LocalPosition = position;
        }

        if (plan.Rotation is { } rotation)
        {
            transform.LocalEulerAngles = rotation;
        }

        if (plan.Scale is { } scale)
        {
            transform.LocalScale = scale;
        }

        if (plan.Inactive)
        {
            gameObject.SetActive(false);
        }

        foreach (var component in plan.Components)
        {
            Component made1;
            if (component.Type == typeof(Transform))
            {
                made1 = transform;
            }
            else
            {
                made1 = (Component)Activator.CreateInstance(component.Type, nonPublic: true)!;
                gameObject.AttachSilently(made1);
                created.Add(made1);
            }

            if (component.Slot >= 0)
            {
                slots[component.Slot] = made1;
            }

            made.Add(made1);
        }

        foreach (var child in plan.Children)
        {
            Create(child, scene, transform, created, made, slots);
        }

        return gameObject;
    }

    private GameObject CreateNested(Template template, string path, Scene scene, Transform? parent, List<Component> created)
    {
        if (_library.TemplateCycle(template.Name) is { } cycle)
        {
            throw new ContentException(_file, $"{path}.$template", cycle);
        }

        _library.TemplatesBuilding.Add(template.Name);
        try
        {
            return template.PlanOf().Build(template, scene, parent, created);
        }
        finally
        {
            _library.TemplatesBuilding.RemoveAt(_library.TemplatesBuilding.Count - 1);
        }
    }

    // A kept instance, built and not yet awoken, made what a new one is: under its parent, every object named, layered,
    // placed and switched on or off as the file says, every field of the file's components set again (those the file
    // leaves out back to what a new component has), its components added to the batch as a new build adds them. The
    // behaviours' own state of their last life (a tween they ran among it) is theirs to let go as they awake. False when its objects are no longer
    // those of the file (an object gone or added), so a new one is built.
    private bool Renew(GameObject kept, Transform? parent, List<Component> created)
    {
        if (!_renewable || !Fits(_root, kept))
        {
            return false;
        }

        kept.SetActiveSilently(false);
        kept.Transform.SetParent(parent, worldPositionStays: false);
        var slots = _ids.Length == 0 ? [] : new EngineObject[_ids.Length];
        var made = _madeLists.Count > 0 ? _madeLists.Pop() : new List<Component>();
        try
        {
            Renew(_root, kept, created, made, slots);
            var reader = _readsFile ? ReaderOf(slots) : null;
            for (var i = 0; i < _components.Length; i++)
            {
                if (made[i] is { } component)
                {
                    _components[i].Reset(component);
                    _components[i].Refill(component, slots, reader);
                }
            }
        }
        finally
        {
            made.Clear();
            _madeLists.Push(made);
        }

        kept.SetActiveSilently(!_root.Inactive);
        return true;
    }

    private static bool Fits(ObjectPlan plan, GameObject gameObject)
    {
        if (plan.Children.Length != gameObject.Transform.ChildCount)
        {
            return false;
        }

        for (var i = 0; i < plan.Children.Length; i++)
        {
            if (plan.Children[i].Template is not null || !Fits(plan.Children[i], gameObject.Transform.GetChild(i).GameObject))
            {
                return false;
            }
        }

        return true;
    }

    private static void Renew(ObjectPlan plan, GameObject gameObject, List<Component> created, List<Component> made, EngineObject[] slots)
    {
        gameObject.Name = plan.Name ?? "GameObject";
        gameObject.Layer = plan.Layer ?? 0;
        if (plan.Slot >= 0)
        {
            slots[plan.Slot] = gameObject;
        }

        var transform = gameObject.Transform;
        transform.LocalPosition = plan.Position ?? Vector3.Zero;
        transform.LocalEulerAngles = plan.Rotation ?? Vector3.Zero;
        transform.LocalScale = plan.Scale ?? Vector3.One;
        gameObject.SetActiveSilently(!plan.Inactive);

        // Each component of the file is the object's first of its type not taken yet; one the object made itself
        // since (a shape it turned into another) is kept, and awakes with the rest.
        var components = gameObject.ComponentList;
        var first = made.Count;
        foreach (var component in plan.Components)
        {
            Component? match = null;
            foreach (var candidate in components)
            {
                if (candidate.GetType() == component.Type && made.IndexOf(candidate, first) < 0)
                {
                    match = candidate;
                    break;
                }
            }

            if (match is not null && component.Slot >= 0)
            {
                slots[component.Slot] = match;
            }

            made.Add(match!);
        }

        foreach (var component in components)
        {
            if (component is not Transform)
            {
                created.Add(component);
            }
        }

        for (var i = 0; i < plan.Children.Length; i++)
        {
            Renew(plan.Children[i], transform.GetChild(i).GameObject, created, made, slots);
        }
    }

    /// <summary>Adds to <paramref name="counts"/> how many instances of each template the file places among its own objects.</summary>
    public void CountPlaced(Dictionary<Template, int> counts) => CountPlaced(_root, counts);

    private static void CountPlaced(ObjectPlan plan, Dictionary<Template, int> counts)
    {
        if (plan.Template is { } template)
        {
            counts[template] = counts.GetValueOrDefault(template) + 1;
        }

        foreach (var child in plan.Children)
        {
            CountPlaced(child, counts);
        }
    }

    /// <summary>Reads every template this one places or names in a field into its plan too (see <see cref="Template.Prepare"/>).</summary>
    public void PrepareNamed()
    {
        foreach (var template in _named)
        {
            template.Prepare();
        }
    }

    // Values read from the file for each instance may name its objects by id, as the file's own reader would.
    private ContentReader ReaderOf(EngineObject[] slots)
    {
        var reader = new ContentReader(_file, _library);
        for (var i = 0; i < slots.Length; i++)
        {
            reader.RegisterId(_ids[i], slots[i], "$");
        }

        return reader;
    }

    private sealed class ObjectPlan
    {
        public required string Path { get; init; }
        public Template? Template { get; init; }
        public string? Name { get; init; }
        public int Slot { get; init; } = -1;
        public int? Layer { get; init; }
        public Vector3? Position { get; init; }
        public Vector3? Rotation { get; init; }
        public Vector3? Scale { get; init; }
        public bool Inactive { get; init; }
        public ComponentPlan[] Components { get; set; } = [];
        public ObjectPlan[] Children { get; set; } = [];
    }

    private sealed class ComponentPlan
    {
        public required Type Type { get; init; }
        public int Slot { get; init; } = -1;
        public (FieldInfo Field, ValuePlan Value)[] Fields { get; set; } = [];
        public bool? Enabled { get; set; }

        // The serialised fields the file leaves out, with what a new component has in them (values, texts, nulls and
        // empty arrays: nothing a component could change in another's).
        public (FieldInfo Field, object? Value)[] Defaults { get; set; } = [];

        /// <summary>Fills a kept component again: as <see cref="Fill"/>, an array it has of the size the file gives taking the file's items in place.</summary>
        public void Refill(Component component, EngineObject[] slots, ContentReader? reader)
        {
            foreach (var (field, value) in Fields)
            {
                field.SetValue(component, value.Renew(field.GetValue(component), slots, reader));
            }

            if (Enabled is bool enabled && component is Behaviour behaviour)
            {
                behaviour.Enabled = enabled;
            }
        }

        /// <summary>A kept component's fields the file leaves out back to a new one's, and switched on unless the file says off.</summary>
        public void Reset(Component component)
        {
            foreach (var (field, value) in Defaults)
            {
                field.SetValue(component, value);
            }

            if (component is Behaviour behaviour)
            {
                behaviour.Enabled = true;
            }
        }

        public void Fill(Component component, EngineObject[] slots, ContentReader? reader)
        {
            foreach (var (field, value) in Fields)
            {
                field.SetValue(component, value.Make(slots, reader));
            }

            if (Enabled is bool enabled && component is Behaviour behaviour)
            {
                behaviour.Enabled = enabled;
            }
        }
    }

    /// <summary>How one value is made for each instance.</summary>
    private abstract class ValuePlan
    {
        public abstract object? Make(EngineObject[] slots, ContentReader? reader);

        /// <summary>The value for a kept component whose field holds <paramref name="current"/>: a new one, unless it can take the file's in place.</summary>
        public virtual object? Renew(object? current, EngineObject[] slots, ContentReader? reader) => Make(slots, reader);
    }

    // A value no instance can change in another's: a number, a text, a vector or colour (copied as it is set), an
    // asset or a template (shared by every instance, as reading them gives).
    private sealed class Constant(object? value) : ValuePlan
    {
        public object? Value { get; } = value;

        public override object? Make(EngineObject[] slots, ContentReader? reader) => Value;
    }

    // {"$ref": id}: the instance's own object or component of that id; an object stands for one of its components
    // and a component for its object, as the reader resolves them.
    private sealed class Reference(int slot, Type type, string file, string path, string id) : ValuePlan
    {
        public override object? Make(EngineObject[] slots, ContentReader? reader)
        {
            var target = slots[slot];
            return ContentReader.StandFor(type, target)
                ?? throw new ContentException(file, path, $"'{id}' is a {target.GetType().Name}, expected {ContentReader.Name(type)}");
        }
    }

    private sealed class ArrayOf(Type element, ValuePlan[] items) : ValuePlan
    {
        // Items all constant: one array kept and copied, so an instance owns its array and nothing more is made.
        private readonly Array? _constant = items.All(static item => item is Constant) ? Fill(Array.CreateInstance(element, items.Length), items) : null;

        // The component's own array (made for it when it was built) takes the items again, so a kept one makes nothing.
        public override object? Renew(object? current, EngineObject[] slots, ContentReader? reader)
        {
            if (current is not Array array || array.GetType().GetElementType() != element || array.Length != items.Length)
            {
                return Make(slots, reader);
            }

            if (_constant is not null)
            {
                Array.Copy(_constant, array, array.Length);
                return array;
            }

            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Make(slots, reader), i);
            }

            return array;
        }

        public override object? Make(EngineObject[] slots, ContentReader? reader)
        {
            if (_constant is not null)
            {
                return _constant.Clone();
            }

            var array = Array.CreateInstance(element, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Make(slots, reader), i);
            }

            return array;
        }

        private static Array Fill(Array array, ValuePlan[] items)
        {
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(((Constant)items[i]).Value, i);
            }

            return array;
        }
    }

    private sealed class ListOf(Type type, ValuePlan[] items) : ValuePlan
    {
        public override object? Make(EngineObject[] slots, ContentReader? reader)
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item.Make(slots, reader));
            }

            return list;
        }
    }

    private sealed class PlainObject(Type type, (FieldInfo Field, ValuePlan Value)[] fields) : ValuePlan
    {
        public override object? Make(EngineObject[] slots, ContentReader? reader)
        {
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var (field, value) in fields)
            {
                field.SetValue(instance, value.Make(slots, reader));
            }

            return instance;
        }
    }

    private sealed class ReadFromFile(Type type, JsonElement json, string path) : ValuePlan
    {
        public override object? Make(EngineObject[] slots, ContentReader? reader) => reader!.ReadValue(type, json, path);
    }

    // Walks the file as the object builder does, in the same order, to tell where each object and component goes.
    private sealed class Compiler(ContentLibrary library, string file)
    {
        private readonly ContentReader _reader = new(file, library);
        private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
        private readonly List<ComponentPlan> _components = new();
        private readonly List<(ComponentPlan Plan, JsonElement Json, string Path)> _fields = new();
        private readonly HashSet<Template> _named = new();
        private bool _readsFile;
        private bool _renewable = true;

        public TemplatePlan Compile(JsonElement root)
        {
            var plan = CompileObject(root, "$");

            // Once every id of the file is known, as references may point forward.
            foreach (var (component, json, path) in _fields)
            {
                CompileFields(component, json, path);
            }

            var ids = new string[_slots.Count];
            foreach (var (id, slot) in _slots)
            {
                ids[slot] = id;
            }

            return new TemplatePlan(library, file, plan, _components.ToArray(), ids, _readsFile, _named.ToArray()) { _renewable = _renewable };
        }

        // What the object builder refuses, refused here with its words, so a plan is made only of what a build accepts.
        private ObjectPlan CompileObject(JsonElement json, string path)
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw _reader.Error(path, "expected an object {\"name\": ..., \"components\": [...]}");
            }

            foreach (var property in json.EnumerateObject())
            {
                if (!ObjectBuilder.ObjectKeys.Contains(property.Name))
                {
                    throw _reader.Error($"{path}.{property.Name}", "unknown key of an object (expected name, layer, active, position, rotation, scale, components, children, $id or $template)");
                }
            }

            Template? template = null;
            if (json.TryGetProperty("$template", out var templateName))
            {
                var name = _reader.RequireName(templateName, $"{path}.$template");
                template = library.TryGetTemplate(name) ?? throw _reader.Error($"{path}.$template", $"no template '{name}' under templates/ or levels/");
                _named.Add(template);
                if (json.TryGetProperty("components", out _) || json.TryGetProperty("children", out _))
                {
                    throw _reader.Error(path, "a template instance sets only name, layer, active, position, rotation and scale");
                }
            }

            var plan = new ObjectPlan
            {
                Path = path,
                Template = template,
                Name = json.TryGetProperty("name", out var name1) ? (string)_reader.ReadValue(typeof(string), name1, $"{path}.name")! : null,
                Slot = json.TryGetProperty("$id", out var id) ? SlotOf(_reader.RequireName(id, $"{path}.$id"), $"{path}.$id") : -1,
                Layer = json.TryGetProperty("layer", out var layer) ? LayerOf(layer, $"{path}.layer") : null,
                Position = json.TryGetProperty("position", out var position) ? Point(position, $"{path}.position", 0f) : null,
                Rotation = json.TryGetProperty("rotation", out var rotation) ? Rotation(rotation, $"{path}.rotation") : null,
                Scale = json.TryGetProperty("scale", out var scale) ? Scale(scale, $"{path}.scale") : null,
                Inactive = json.TryGetProperty("active", out var active) && !(bool)_reader.ReadValue(typeof(bool), active, $"{path}.active")!,
            };

            if (json.TryGetProperty("components", out var components))
            {
                plan.Components = CompileComponents(components, $"{path}.components");
            }

            if (json.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array)
                {
                    throw _reader.Error($"{path}.children", "expected a list of objects");
                }

                var list = new List<ObjectPlan>();
                var index = 0;
                foreach (var child in children.EnumerateArray())
                {
                    list.Add(CompileObject(child, $"{path}.children[{index++}]"));
                }

                plan.Children = list.ToArray();
            }

            return plan;
        }

        private ComponentPlan[] CompileComponents(JsonElement components, string path)
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw _reader.Error(path, "expected a list of components");
            }

            var plans = new List<ComponentPlan>();
            var index = 0;
            foreach (var json in components.EnumerateArray())
            {
                var itemPath = $"{path}[{index++}]";
                var type = ObjectBuilder.ComponentType(_reader, json, itemPath);
                if (type != typeof(Transform) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                {
                    throw _reader.Error($"{itemPath}.$type", $"{type.Name} needs a parameterless constructor");
                }
                var plan = new ComponentPlan
                {
                    Type = type,
                    Slot = json.TryGetProperty("$id", out var id) ? SlotOf(_reader.RequireName(id, $"{itemPath}.$id"), $"{itemPath}.$id") : -1,
                };
                plans.Add(plan);
                _components.Add(plan);
                _fields.Add((plan, json, itemPath));
            }

            return plans.ToArray();
        }

        private void CompileFields(ComponentPlan plan, JsonElement json, string path)
        {
            var fields = new List<(FieldInfo, ValuePlan)>();
            foreach (var property in json.EnumerateObject())
            {
                if (property.Name.StartsWith('$'))
                {
                    continue;
                }

                if (property.Name == "enabled")
                {
                    plan.Enabled = (bool)_reader.ReadValue(typeof(bool), property.Value, $"{path}.enabled")!;
                    continue;
                }

                fields.Add(CompileField(plan.Type, property, path));
            }

            plan.Fields = fields.ToArray();
            if (DefaultsOf(plan.Type, fields) is { } defaults)
            {
                plan.Defaults = defaults;
            }
            else
            {
                _renewable = false;
            }
        }

        // What a new component has in the fields the file leaves out, from one made for the purpose and never used.
        private static (FieldInfo, object?)[]? DefaultsOf(Type type, List<(FieldInfo Field, ValuePlan)> set)
        {
            if (type == typeof(Transform))
            {
                return [];
            }

            var pristine = Activator.CreateInstance(type, nonPublic: true)!;
            var defaults = new List<(FieldInfo, object?)>();
            foreach (var field in SerializedFields.Of(type))
            {
                if (set.Exists(f => f.Field == field))
                {
                    continue;
                }

                var value = field.GetValue(pristine);
                if (value is not (null or string or Array { Length: 0 }) && !value.GetType().IsValueType)
                {
                    // A list or object of its own that a kept one cannot be given back: kept ones of this file are not renewed.
                    return null;
                }

                defaults.Add((field, value));
            }

            return defaults.ToArray();
        }

        private (FieldInfo, ValuePlan) CompileField(Type type, JsonProperty property, string path)
        {
            var fieldPath = $"{path}.{property.Name}";
            var field = SerializedFields.Find(type, property.Name) ?? throw _reader.Error(fieldPath, $"{type.Name} has no serialised field '{property.Name}'");
            var value = CompileValue(field.FieldType, property.Value, fieldPath);
            if (value is Constant { Value: { } number } && field.GetCustomAttribute<MinAttribute>() is { } bound)
            {
                var read = Convert.ToDouble(number, CultureInfo.InvariantCulture);
                if (read < bound.Min)
                {
                    throw _reader.Error(fieldPath, $"expected at least {bound.Min.ToString(CultureInfo.InvariantCulture)}, found {read.ToString(CultureInfo.InvariantCulture)}");
                }
            }
            return (field, value);
        }

        private ValuePlan CompileValue(Type type, JsonElement json, string path)
        {
            var underlying = Nullable.GetUnderlyingType(type) ?? type;
            if (json.ValueKind == JsonValueKind.Null)
            {
                return new Constant(_reader.ReadValue(type, json, path));
            }

            if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("$ref", out var reference))
            {
                var id = _reader.RequireName(reference, $"{path}.$ref");
                return _slots.TryGetValue(id, out var slot)
                    ? new Reference(slot, underlying, file, $"{path}.$ref", id)
                    : throw _reader.Error($"{path}.$ref", $"no object or component with \"$id\" '{id}' in this file");
            }

            if (json.ValueKind == JsonValueKind.Object && (json.TryGetProperty("$asset", out _) || json.TryGetProperty("$template", out _)))
            {
                var named = _reader.ReadValue(type, json, path);
                if (named is Template template)
                {
                    _named.Add(template);
                }

                return new Constant(named);
            }

            var converter = ValueConverters.For(underlying);
            switch (converter)
            {
                case StringConverter or BoolConverter or EnumConverter or NumberConverter or VectorConverter or QuaternionConverter or ColorConverter:
                    return new Constant(_reader.ReadValue(type, json, path));
                case ArrayConverter:
                    return new ArrayOf(underlying.GetElementType()!, CompileItems(underlying.GetElementType()!, json, path));
                case ListConverter:
                    return new ListOf(underlying, CompileItems(underlying.GetGenericArguments()[0], json, path));
                case PlainObjectConverter when json.ValueKind == JsonValueKind.Object && !typeof(Delegate).IsAssignableFrom(underlying):
                    return CompilePlain(underlying, json, path);
                default:
                    _readsFile = true;
                    return new ReadFromFile(type, json, path);
            }
        }

        private ValuePlan[] CompileItems(Type element, JsonElement json, string path)
        {
            if (json.ValueKind != JsonValueKind.Array)
            {
                throw _reader.Expected(path, $"a list of {ContentReader.Name(element)}", json);
            }

            var items = new List<ValuePlan>();
            var index = 0;
            foreach (var item in json.EnumerateArray())
            {
                items.Add(CompileValue(element, item, $"{path}[{index++}]"));
            }

            return items.ToArray();
        }

        private ValuePlan CompilePlain(Type declared, JsonElement json, string path)
        {
            var type = declared;
            if (json.TryGetProperty("$type", out var tag))
            {
                type = _reader.ResolveType(tag, $"{path}.$type");
                if (!declared.IsAssignableFrom(type))
                {
                    throw _reader.Error($"{path}.$type", $"{type.FullName} is not a {ContentReader.Name(declared)}");
                }
            }

            if (type.IsAbstract || type.IsInterface)
            {
                throw _reader.Error(path, $"{ContentReader.Name(type)} is abstract: expected \"$type\" naming a concrete type");
            }

            var fields = new List<(FieldInfo, ValuePlan)>();
            foreach (var property in json.EnumerateObject())
            {
                if (!property.Name.StartsWith('$'))
                {
                    fields.Add(CompileField(type, property, path));
                }
            }

            return new PlainObject(type, fields.ToArray());
        }

        private int SlotOf(string id, string path)
        {
            if (!_slots.TryAdd(id, _slots.Count))
            {
                throw _reader.Error(path, $"duplicate \"$id\" '{id}'");
            }

            return _slots[id];
        }

        private int LayerOf(JsonElement json, string path)
        {
            if (json.ValueKind == JsonValueKind.String)
            {
                var named = Layers.NameToLayer(json.GetString()!);
                return named >= 0 ? named : throw _reader.Error(path, $"unknown layer '{json.GetString()}' (see settings/Layers.json)");
            }

            var layer = (int)_reader.ReadValue(typeof(int), json, path)!;
            return layer is >= 0 and < Layers.Count ? layer : throw _reader.Error(path, $"expected a layer from 0 to {Layers.Count - 1}, found {layer}");
        }

        private Vector3 Point(JsonElement json, string path, float defaultZ) =>
            json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 2
                ? new Vector3((Vector2)_reader.ReadValue(typeof(Vector2), json, path)!, defaultZ)
                : (Vector3)_reader.ReadValue(typeof(Vector3), json, path)!;

        private Vector3 Rotation(JsonElement json, string path) =>
            json.ValueKind == JsonValueKind.Number
                ? new Vector3(0, 0, (float)_reader.ReadValue(typeof(float), json, path)!)
                : (Vector3)_reader.ReadValue(typeof(Vector3), json, path)!;

        private Vector3 Scale(JsonElement json, string path) =>
            json.ValueKind == JsonValueKind.Number ? new Vector3((float)_reader.ReadValue(typeof(float), json, path)!) : Point(json, path, 1f);
    }
}
