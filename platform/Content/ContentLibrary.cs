using System.Buffers;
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
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingAssets = new(StringComparer.Ordinal);
    private readonly List<ContentOverride> _overrides = new();
    private Dictionary<string, string>? _assetFiles;
    private Dictionary<string, string>? _templateFiles;
    private string[]? _buildScenes;

    /// <summary>A library over the content folder <paramref name="root"/>; reads the layer names at once, everything else on first use.</summary>
    public ContentLibrary(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        LoadLayers();
    }

    /// <summary>The full path of the content folder.</summary>
    public string Root { get; }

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
                asset.InvokeLoaded(Root);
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
    public JsonDocument Parse(string file)
    {
        var text = ReadText(file);
        try
        {
            return JsonDocument.Parse(text, s_JsonOptions);
        }
        catch (JsonException ex)
        {
            throw new ContentException(Relative(file), $"line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}", "invalid JSON: " + ex.Message, ex);
        }
    }

    // Decoding would otherwise put replacement characters in place of bad bytes and take the file silently.
    private string ReadText(string file)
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

        using var document = Parse(file);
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
