using System.Text.Json;
using Platform.Content;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>
/// Which layers collide: a 32 × 32 symmetric matrix kept as one mask per layer, every pair colliding unless
/// settings/Layers.json lists it under <c>"ignoreCollisions"</c> as <c>[["Ball", "Ball"], ...]</c>.
/// </summary>
internal sealed class LayerCollisionMatrix
{
    private const string FileName = "Layers.json";
    private const string Key = "ignoreCollisions";

    private readonly int[] _masks = new int[Layers.Count];

    public LayerCollisionMatrix()
    {
        Array.Fill(_masks, -1);
    }

    /// <summary>The mask of the layers <paramref name="layer"/> collides with.</summary>
    public int MaskOf(int layer) => _masks[layer];

    public bool Ignores(int a, int b) => (_masks[a] & (1 << b)) == 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
        else
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
    }

    /// <summary>Reads the ignored pairs of settings/Layers.json; a file without the key keeps every pair colliding.</summary>
    /// <exception cref="ContentException">The key is not a list of pairs of defined layer names.</exception>
    public static LayerCollisionMatrix Load(ContentLibrary content)
    {
        var matrix = new LayerCollisionMatrix();
        var file = content.SettingsPath(FileName);
        if (!File.Exists(file))
        {
            return matrix;
        }

        using var document = content.Parse(file);
        var reader = new ContentReader(Path.Combine("settings", FileName), null);
        if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(Key, out var pairs))
        {
            return matrix;
        }

        var path = $"$.{Key}";
        if (pairs.ValueKind != JsonValueKind.Array)
        {
            throw reader.Error(path, "expected a list of layer pairs [[\"A\", \"B\"], ...]");
        }

        var index = 0;
        foreach (var pair in pairs.EnumerateArray())
        {
            var pairPath = $"{path}[{index++}]";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                throw reader.Error(pairPath, "expected a pair of layer names [\"A\", \"B\"]");
            }

            var a = LayerOf(reader, pair[0], $"{pairPath}[0]");
            var b = LayerOf(reader, pair[1], $"{pairPath}[1]");
            matrix.SetIgnore(a, b, true);
        }

        return matrix;
    }

    private static int LayerOf(ContentReader reader, JsonElement json, string path)
    {
        var name = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        if (string.IsNullOrEmpty(name))
        {
            throw reader.Error(path, "expected a layer name");
        }

        var layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw reader.Error(path, $"unknown layer '{name}' (the names are under \"layers\")");
    }
}
