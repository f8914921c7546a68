using System.Buffers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Platform.Core;

namespace Platform.Content;

/// <summary>
/// The authored content under one root folder: scenes/NAME.json, templates/**/NAME.json, levels/**/NAME.json
/// (templates too, kept apart for the level designers), assets/**/NAME.json and settings/. Templates are parsed once; data assets are loaded once and then
/// live as long as the host, so their fields keep their state across scene loads.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly JsonDocumentOptions s_JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, Template> _instances = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingAssets = new(StringComparer.Ordinal);
    private readonly List<ContentOverride> _overrides = new();
    private Dictionary<string, string>? _assetFiles;
    private Dictionary<string, string>? _templateFiles;
    private string[]? _buildScenes;

    // The layers file as read at start, null without one: an edit that changes it cannot take effect until a restart.
    private string? _layersText;

    // The text of every file read, as last accepted, while edits may be refused: a refused edit keeps the text before it.
    private Dictionary<string, string>? _accepted;

    /// <summary>A library over the content folder <paramref name="root"/>; reads the layer names at once, everything else on first use.</summary>
    public ContentLibrary(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        LoadLayers();
    }

    /// <summary>The full path of the content folder.</summary>
    public string Root { get; }

    /// <summary>
    /// Whether the library keeps the text of each file it reads, so that an edit refused by <see cref="ReadAgain"/>
    /// leaves every later read with the last good text. Set while content is watched, before the first scene.
    /// </summary>
    internal bool KeepsLastGood
    {
        get => _accepted is not null;
        set => _accepted = value ? _accepted ?? new Dictionary<string, string>(StringComparer.Ordinal) : null;
    }

    /// <summary>The active scene of the host this library serves, where a template without a parent lands.</summary>
    internal Func<Scene>? ActiveScene { get; set; }

    /// <summary>Where the scene <paramref name="name"/> is authored: scenes/NAME.json under the root.</summary>
    public string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");

    /// <summary>Whether <paramref name="name"/> is a plain name with a scene file.</summary>
    public bool SceneExists(string name) => IsPlainName(name) && File.Exists(ScenePath(name));

    /// <summary>
    /// The scenes of the build in their order, from settings/Scenes.json (<c>{"scenes": [names...]}</c>); a scene's
    /// place in this list is its build index. Empty without the file. Read on first use.
    /// </summary>
    /// <exception cref="ContentException">The file is malformed or names a scene that does not exist.</exception>
    public IReadOnlyList<string> BuildScenes => _buildScenes ??= LoadBuildScenes();
    /// <summary>The names of the scenes under scenes/, in ordinal order.</summary>
    public IReadOnlyList<string> SceneNames
    {
        get
        {
            var directory = Path.Combine(Root, "scenes");
            return Directory.Exists(directory)
                ? [.. Directory.EnumerateFiles(directory, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!]
                : [];
        }
    }

    /// <summary>Null when <paramref name="name"/> names a scene; otherwise the one-line reason, with the scenes there are.</summary>
    public string? SceneNameProblem(string name)
    {
        if (SceneExists(name))
        {
            return null;
        }

        var names = SceneNames;
        var scenes = names.Count == 0 ? $"there are no scenes under {Path.Combine(Root, "scenes")}" : "the scenes are " + string.Join(", ", names);
        return IsPlainName(name)
            ? $"Scene '{name}' not found; {scenes}."
            : $"Scene name '{name}' is refused: expected a plain name; {scenes}.";
    }

    /// <summary>The path of a settings file, content/settings/<paramref name="fileName"/>.</summary>
    public string SettingsPath(string fileName) => Path.Combine(Root, "settings", fileName);

    /// <summary>The names of every data asset under assets/.</summary>
    public IReadOnlyCollection<string> AssetNames => AssetFiles.Keys;

    /// <summary>Whether a data asset of that name exists under assets/.</summary>
    public bool AssetExists(string name) => AssetFiles.ContainsKey(name);

    /// <summary>The data asset <paramref name="name"/>, loaded on first use.</summary>
    /// <exception cref="KeyNotFoundException">No asset has that name.</exception>
    /// <exception cref="ContentException">The file is not a valid asset of type <typeparamref name="T"/>.</exception>
    public T LoadAsset<T>(string name)
        where T : DataAsset => (T)LoadAsset(name, typeof(T));

    /// <summary>The data asset <paramref name="name"/>, loaded on first use, which must be an <paramref name="expected"/>.</summary>
    public DataAsset LoadAsset(string name, Type expected)
    {
        if (_assets.TryGetValue(name, out var loaded))
        {
            return expected.IsInstanceOfType(loaded)
                ? loaded
                : throw new InvalidCastException($"Asset '{name}' is a {loaded.GetType().Name}, expected {expected.Name}.");
        }

        if (!AssetFiles.TryGetValue(name, out var file))
        {
            throw new KeyNotFoundException($"No data asset '{name}': expected {Path.Combine("assets", name + ".json")} under {Root}.");
        }

        if (!_loadingAssets.Add(name))
        {
            throw new ContentException(Relative(file), "$", $"asset '{name}' refers to itself while loading");
        }

        try
        {
            var asset = ReadAsset(name, file);
            _assets[name] = asset;
            try
            {
                asset.InvokeLoaded(Root, Relative(file));
            }
            catch
            {
                // A half-set-up asset must not be handed out by the next load.
                _assets.Remove(name);
                throw;
            }

            return expected.IsInstanceOfType(asset)
                ? asset
                : throw new ContentException(Relative(file), "$.$type", $"asset '{name}' is a {asset.GetType().Name}, expected {expected.Name}");
        }
        finally
        {
            _loadingAssets.Remove(name);
        }
    }

    /// <summary>
    /// Makes the change <paramref name="change"/> to its asset for as long as this library lives; it applies when the
    /// asset is read, so it must come before the asset's first use. Changes apply in the order given.
    /// </summary>
    /// <exception cref="ContentException">No asset has that name, or it is in another folder than the one given.</exception>
    /// <exception cref="InvalidOperationException">The asset is already loaded.</exception>
    public void Override(ContentOverride change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (!AssetFiles.TryGetValue(change.Asset, out var file))
        {
            throw new ContentException("assets", change.Asset, $"--set {change.Text}: no data asset '{change.Asset}' under assets/");
        }

        var folder = Path.GetDirectoryName(Path.GetRelativePath(Path.Combine(Root, "assets"), file))!.Replace('\\', '/');
        if (change.Folder is { } given && given != folder)
        {
            throw new ContentException(Relative(file), "$", $"--set {change.Text}: the asset '{change.Asset}' is in assets/{folder}, not assets/{given}");
        }

        if (_assets.ContainsKey(change.Asset))
        {
            throw new InvalidOperationException($"--set {change.Text}: the asset '{change.Asset}' is already loaded; changes come before the content is used.");
        }

        _overrides.Add(change);
    }

    /// <summary>Where template instances are taken from before they are built anew, while set; null builds every one.</summary>
    public IInstanceSource? InstanceSource { get; set; }

    /// <summary>The template <paramref name="gameObject"/> was built from as the root of its instance, or null.</summary>
    public Template? TemplateOf(GameObject gameObject) => _instances.TryGetValue(gameObject, out var template) ? template : null;

    /// <summary>Remembers that <paramref name="root"/> is an instance of <paramref name="template"/>, for whoever keeps it for reuse.</summary>
    internal GameObject Built(Template template, GameObject root)
    {
        _instances.AddOrUpdate(root, template);
        return root;
    }

    /// <summary>The template <paramref name="name"/>, or null when there is none.</summary>
    public Template? TryGetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var template))
        {
            return template;
        }

        if (!TemplateFiles.TryGetValue(name, out var file))
        {
            return null;
        }

        template = new Template(this, name, Relative(file), Parse(file).RootElement);
        _templates[name] = template;
        return template;
    }

    /// <summary>The template <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">No template has that name.</exception>
    public Template GetTemplate(string name) =>
        TryGetTemplate(name) ?? throw new KeyNotFoundException($"No template '{name}': expected {Path.Combine("templates", name + ".json")} or {Path.Combine("levels", name + ".json")} under {Root}.");


    internal void BuildScene(string name, Scene scene)
    {
        var file = ScenePath(name);
        using var document = Parse(file);
        new ObjectBuilder(this, Relative(file)).BuildScene(document.RootElement, scene);
    }

    /// <summary>
    /// Reads the changed <paramref name="relativeFiles"/> again (paths under the root). A template takes its new text in
    /// place, so whatever holds it builds the new version; a loaded data asset takes the authored fields whose text
    /// changed and hears it loaded again, keeping every other field as it is (its persisted values among them); a scene
    /// is built from the new text at its next load; the build list (settings/Scenes.json) is read again whole; an edit
    /// that changes the layers (settings/Layers.json) is refused, as they are read at start; a file removed keeps what
    /// was read of it. All or nothing: the first
    /// file that fails puts the others back and throws. Answers the undo, which puts texts, templates and fields back.
    /// </summary>
    /// <exception cref="ContentException">A file is not valid content; nothing has changed.</exception>
    internal Action ReadAgain(IEnumerable<string> relativeFiles)
    {
        var undo = new List<Action>();
        var templates = new List<(string Name, string File, JsonDocument Document)>();
        try
        {
            foreach (var relative in relativeFiles)
            {
                ReadFileAgain(relative, undo, templates);
            }

            // Once every file is in, so a template checks against the new versions of those it includes.
            foreach (var (name, file, document) in templates)
            {
                CheckTemplate(name, file, document.RootElement);
            }
        }
        catch
        {
            Undo(undo);
            throw;
        }
        finally
        {
            foreach (var (name, _, document) in templates)
            {
                // A template built already keeps its new document, as it keeps the one it was first read from.
                if (!_templates.TryGetValue(name, out var template) || !template.Holds(document))
                {
                    document.Dispose();
                }
            }
        }

        return () => Undo(undo);
    }

    // A template the active scene does not build would otherwise show its bad fields only when the game first builds
    // it, and stop there: it is built into a scene of its own, fields filled and no hook run, then dropped.
    private void CheckTemplate(string name, string file, JsonElement root)
    {
        if (ActiveScene?.Invoke() is not { } active)
        {
            return;
        }

        TemplatesBuilding.Add(name);
        try
        {
            new ObjectBuilder(this, Relative(file)).CheckTemplate(root, new Scene("Content check", active.Services));
        }
        finally
        {
            TemplatesBuilding.RemoveAt(TemplatesBuilding.Count - 1);
        }
    }

    private static void Undo(List<Action> undo)
    {
        for (var i = undo.Count - 1; i >= 0; i--)
        {
            undo[i]();
        }
    }

    private void ReadFileAgain(string relative, List<Action> undo, List<(string Name, string File, JsonDocument Document)> templates)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            return;
        }

        var text = ReadDisk(full);
        var document = ParseText(full, text);
        var name = Path.GetFileNameWithoutExtension(full);
        var folder = relative.Replace('\\', '/').Split('/')[0];
        string? before = null;
        if (_accepted is not null)
        {
            var had = _accepted.TryGetValue(full, out before);
            _accepted[full] = text;
            undo.Add(() =>
            {
                if (had)
                {
                    _accepted[full] = before!;
                }
                else
                {
                    _accepted.Remove(full);
                }
            });
        }

        if (folder is "templates" or "levels")
        {
            templates.Add((name, full, document));
            AddToIndex(TemplateFiles, name, full, undo);
            if (_templates.TryGetValue(name, out var template))
            {
                var old = template.Root;
                template.Replace(document.RootElement);
                undo.Add(() => template.Replace(old));
            }

            return;
        }

        using (document)
        {
            if (folder == "settings")
            {
                ReadSettingAgain(full, document, undo);
            }
            else if (folder == "assets")
            {
                AddToIndex(AssetFiles, name, full, undo);
                if (_assets.TryGetValue(name, out var asset))
                {
                    Refill(asset, full, document.RootElement, before, undo);
                }
            }
        }
    }

    // The build list holds nothing of the save and nothing built from it lives on, so it is read again whole. The layers
    // are another matter: every object already built, the objects kept across loads among them, and the physics' masks
    // hold layer indexes read at start, so a changed name or pair would quietly change what they are and meet.
    private void ReadSettingAgain(string full, JsonDocument document, List<Action> undo)
    {
        switch (Path.GetFileName(full))
        {
            case "Scenes.json":
                var before = _buildScenes;
                _buildScenes = LoadBuildScenes();
                undo.Add(() => _buildScenes = before);
                break;
            case "Layers.json" when !SameLayers(document):
                throw new ContentException(Relative(full), "$", "the layers and the pairs that do not collide are read at start: restart the game to use this edit");
        }
    }

    private bool SameLayers(JsonDocument edited)
    {
        if (_layersText is null)
        {
            return false;
        }

        using var atStart = JsonDocument.Parse(_layersText, s_JsonOptions);
        return JsonElement.DeepEquals(atStart.RootElement, edited.RootElement);
    }

    private void AddToIndex(Dictionary<string, string> index, string name, string full, List<Action> undo)
    {
        if (index.TryGetValue(name, out var existing))
        {
            if (existing != full)
            {
                throw new ContentException(Relative(full), "$", $"the name '{name}' is already used by {Relative(existing)}; names must be unique");
            }

            return;
        }

        index[name] = full;
        undo.Add(() => index.Remove(name));
    }

    // Only the fields whose authored text changed are set, from a copy read whole first: the others keep what the run
    // put in them, a persisted value's state included.
    private void Refill(DataAsset asset, string full, JsonElement root, string? before, List<Action> undo)
    {
        var file = Relative(full);
        var reader = new ContentReader(file, this);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("$type", out var tag))
        {
            throw reader.Error("$", "expected a data asset {\"$type\": name, ...}");
        }

        var type = reader.ResolveType(tag, "$.$type");
        if (type != asset.GetType())
        {
            throw reader.Error("$.$type", $"the loaded asset is a {asset.GetType().FullName}: another type takes a restart");
        }

        var fresh = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        fresh.Name = asset.Name;
        reader.Fill(fresh, root, "$");
        using var old = before is null ? null : ParseText(full, before);
        var changed = new List<(FieldInfo Field, object? Value)>();
        foreach (var field in SerializedFields.Of(type))
        {
            var key = SerializedFields.KeyOf(field);
            if (old is not null && RawText(old.RootElement, key) == RawText(root, key))
            {
                continue;
            }

            changed.Add((field, field.GetValue(asset)));
            field.SetValue(asset, field.GetValue(fresh));
        }

        if (changed.Count == 0)
        {
            return;
        }

        undo.Add(() =>
        {
            foreach (var (field, value) in changed)
            {
                field.SetValue(asset, value);
            }

            asset.InvokeLoaded(Root);
        });
        try
        {
            asset.InvokeLoaded(Root);
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            throw reader.Error("$", $"{type.Name} refused its new fields: {ex.Message}", ex);
        }
    }

    private static string? RawText(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) ? value.GetRawText() : null;

    /// <summary>The templates being built now, outermost first: a template asked for again among them is a cycle.</summary>
    internal List<string> TemplatesBuilding { get; } = new();

    /// <summary>Null when <paramref name="name"/> can be built now; otherwise the cycle it would close, named in full.</summary>
    internal string? TemplateCycle(string name)
    {
        var at = TemplatesBuilding.IndexOf(name);
        if (at < 0)
        {
            return null;
        }

        return at == TemplatesBuilding.Count - 1
            ? $"template '{name}' includes itself"
            : $"templates include each other: {string.Join(" → ", TemplatesBuilding.Skip(at))} → {name}";
    }

    /// <summary>Parses a content file; bytes that are not UTF-8 name the file and their offset, a syntax error the line and position.</summary>
    public JsonDocument Parse(string file) => ParseText(file, ReadText(file));

    private JsonDocument ParseText(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, s_JsonOptions);
        }
        catch (JsonException ex)
        {
            throw new ContentException(Relative(file), $"line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}", "invalid JSON: " + ex.Message, ex);
        }
    }

    private string ReadText(string file)
    {
        if (_accepted is null)
        {
            return ReadDisk(file);
        }

        var full = Path.GetFullPath(file);
        if (!_accepted.TryGetValue(full, out var text))
        {
            text = ReadDisk(full);
            _accepted[full] = text;
        }

        return text;
    }

    // Decoding would otherwise put replacement characters in place of bad bytes and take the file silently.
    private string ReadDisk(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var chars = new char[bytes.Length];
        var status = Utf8.ToUtf16(bytes.AsSpan(start), chars, out var read, out var written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done)
        {
            var offset = start + read;
            throw new ContentException(Relative(file), $"byte offset {offset}", $"invalid UTF-8 (0x{bytes[offset]:X2}): content files are UTF-8 text");
        }

        return new string(chars, 0, written);
    }

    private DataAsset ReadAsset(string name, string file)
    {
        using var document = WithOverrides(name, file, Parse(file));
        var root = document.RootElement;
        var reader = new ContentReader(Relative(file), this);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("$type", out var tag))
        {
            throw reader.Error("$", "expected a data asset {\"$type\": name, ...}");
        }

        var type = reader.ResolveType(tag, "$.$type");
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw reader.Error("$.$type", $"{type.FullName} is not a concrete data asset type");
        }

        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;

        // Registered before filling, so assets that refer to each other resolve.
        _assets[name] = asset;
        try
        {
            reader.Fill(asset, root, "$");
        }
        catch
        {
            _assets.Remove(name);
            throw;
        }

        return asset;
    }

    // The asset's JSON with the changes made to it, or the document itself when there are none.
    private JsonDocument WithOverrides(string name, string file, JsonDocument document)
    {
        if (!_overrides.Exists(o => o.Asset == name))
        {
            return document;
        }

        using (document)
        {
            if (JsonNode.Parse(document.RootElement.GetRawText()) is not JsonObject json)
            {
                throw new ContentException(Relative(file), "$", "expected a data asset {\"$type\": name, ...}");
            }

            foreach (var change in _overrides.Where(o => o.Asset == name))
            {
                change.ApplyTo(json, Relative(file));
            }

            return JsonDocument.Parse(json.ToJsonString());
        }
    }

    // Every .json file below these folders is a template named by its file name; levels/ keeps the level designers' own.
    private static readonly string[] s_TemplateFolders = ["templates", "levels"];

    private Dictionary<string, string> AssetFiles => _assetFiles ??= Index(["assets"]);

    private Dictionary<string, string> TemplateFiles => _templateFiles ??= Index(s_TemplateFolders);

    // One name space over all the folders: a template is asked for by name alone, so two files may not share one.
    private Dictionary<string, string> Index(IReadOnlyList<string> folders)
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            var directory = Path.Combine(Root, folder);
            if (!Directory.Exists(directory))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (!index.TryAdd(name, file))
                {
                    throw new ContentException(Relative(file), "$", $"the name '{name}' is already used by {Relative(index[name])}; names under {string.Join("/ and ", folders)}/ must be unique");
                }
            }
        }

        return index;
    }

    private void LoadLayers()
    {
        var file = SettingsPath("Layers.json");
        if (!File.Exists(file))
        {
            return;
        }

        _layersText = ReadText(file);
        using var document = ParseText(file, _layersText);
        var reader = new ContentReader(Relative(file), null);
        if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("layers", out var layers))
        {
            throw reader.Error("$", "expected {\"layers\": [names...]}");
        }

        var names = (string[])reader.ReadValue(typeof(string[]), layers, "$.layers")!;
        try
        {
            Layers.Define(names);
        }
        catch (ArgumentException ex)
        {
            throw reader.Error("$.layers", ex.Message, ex);
        }
    }

    private string[] LoadBuildScenes()
    {
        var file = SettingsPath("Scenes.json");
        if (!File.Exists(file))
        {
            return [];
        }

        using var document = Parse(file);
        var reader = new ContentReader(Relative(file), null);
        if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("scenes", out var scenes))
        {
            throw reader.Error("$", "expected {\"scenes\": [names...]}");
        }

        var names = (string[])reader.ReadValue(typeof(string[]), scenes, "$.scenes")!;
        for (var i = 0; i < names.Length; i++)
        {
            if (!SceneExists(names[i]))
            {
                throw reader.Error($"$.scenes[{i}]", $"no scene '{names[i]}' under scenes/");
            }
        }

        return names;
    }

    private string Relative(string file) => Path.GetRelativePath(Root, file);

    private static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(name);
}
