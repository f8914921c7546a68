using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>A template object under content/templates or content/levels: parsed once, instantiated as often as needed.</summary>
public sealed class Template
{
    private readonly ContentLibrary _library;
    private readonly Stack<List<Component>> _createdLists = new();
    private TemplatePlan? _plan;
    private bool _preparing;

    internal Template(ContentLibrary library, string name, string file, JsonElement root)
    {
        _library = library;
        Name = name;
        File = file;
        Root = root;
    }

    /// <summary>The template's name, its file name under templates/ or levels/.</summary>
    public string Name { get; }

    /// <summary>The file's path relative to the content root, as errors name it.</summary>
    public string File { get; }

    internal JsonElement Root { get; private set; }

    /// <summary>Whether the template's JSON is that of <paramref name="document"/>.</summary>
    internal bool Holds(JsonDocument document) => Root.Equals(document.RootElement);

    /// <summary>Takes the file's new text in place, so every holder of the template builds the new version.</summary>
    internal void Replace(JsonElement root)
    {
        Root = root;
        _plan = null;
    }

    /// <summary>
    /// Reads the template ahead of its first build (at a load, where making objects is allowed), and every template it
    /// places or names, so no build of them reads a file later. A template that cannot be read that way is left to
    /// its first build, which reads the file and reports what is wrong there.
    /// </summary>
    public void Prepare()
    {
        if (_plan is not null || _preparing)
        {
            return;
        }

        _preparing = true;
        try
        {
            _plan = TemplatePlan.Compile(_library, this);
            _plan.PrepareNamed();
        }
        catch (ContentException)
        {
            _plan = null;
        }
        finally
        {
            _preparing = false;
        }
    }

    /// <summary>Adds to <paramref name="counts"/> how many instances of each template this template's file places among its objects.</summary>
    public void CountPlaced(Dictionary<Template, int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        PlanOf().CountPlaced(counts);
    }

    /// <summary>Whether the template has been read into a plan (<see cref="PlanOf"/>).</summary>
    internal bool HasPlan => _plan is not null;

    /// <summary>The template read into what its objects are made of, read now if it was not yet.</summary>
    internal TemplatePlan PlanOf() => _plan ??= TemplatePlan.Compile(_library, this);

    /// <summary>
    /// Builds a new object from the template, under <paramref name="parent"/> or at the root of the active
    /// scene; its creation and enable hooks have run when this returns. The first build reads the file; later ones
    /// build the same objects from what it read (until the file changes), without reading it again.
    /// </summary>
    /// <exception cref="ContentException">The template is bad, or is asked for again while it is being built (by a template it includes or by one of its hooks).</exception>
    public GameObject Instantiate(Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene
            ?? _library.ActiveScene?.Invoke()
            ?? throw new InvalidOperationException($"Template '{Name}' needs a parent: its content library serves no host.");
        if (_library.TemplateCycle(Name) is { } cycle)
        {
            throw new ContentException(File, "$", cycle);
        }

        _library.TemplatesBuilding.Add(Name);
        try
        {
            if (_plan is null)
            {
                // The first build reads the file, so its errors name their place in it; the next ones build from the plan.
                var built = new ObjectBuilder(_library, File).BuildTemplate(Root, scene, parent);
                _plan = TemplatePlan.Compile(_library, this);
                return _library.Built(this, built);
            }

            var created = _createdLists.Count > 0 ? _createdLists.Pop() : new List<Component>();
            try
            {
                var root = _plan.Build(this, scene, parent, created);
                scene.Lifecycle.ActivateBatch(created);
                return root;
            }
            finally
            {
                created.Clear();
                _createdLists.Push(created);
            }
        }
        finally
        {
            _library.TemplatesBuilding.RemoveAt(_library.TemplatesBuilding.Count - 1);
        }
    }

    /// <summary>Builds a new object and returns its root's component of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Transform? parent = null)
        where T : class
    {
        var gameObject = Instantiate(parent);
        return gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' ({File}) has no {typeof(T).Name} on its root object.");
    }

    /// <inheritdoc/>
    public override string ToString() => $"Template '{Name}'";
}
