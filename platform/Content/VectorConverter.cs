/*
 * Converts two-, three- and four-component float vectors between JSON and their .NET structs.
 * Reading picks the component count from the requested type, lets ReadFloats fill an array of that
 * length, and builds the struct from it by position. Writing goes by the value's runtime type and
 * hands its components to the writer in x, y, z, w order.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform.Content;

/// <summary>A vector of two, three or four floats: a list <c>[x, y]</c> or an object <c>{x, y}</c>.</summary>
internal sealed class VectorConverter : ValueConverter
{
    /// <summary>
    /// A name's position here is its slot in the float array, so the order must match the
    /// constructor arguments in Read.
    /// </summary>
    private static readonly string[] s_Names = ["x", "y", "z", "w"];

    public override bool Handles(Type type) => type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(json, path, 2, "[x, y]", reader);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = ReadFloats(json, path, 3, "[x, y, z]", reader);
            return new Vector3(v[0], v[1], v[2]);
        }

        // Only Vector4 is left, since Handles admits just three types.
        var w = ReadFloats(json, path, 4, "[x, y, z, w]", reader);
        return new Vector4(w[0], w[1], w[2], w[3]);
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer)
    {
        switch (value)
        {
            case Vector2 v:
                writer.WriteFloats(path, v.X, v.Y);
                return;
            case Vector3 v:
                writer.WriteFloats(path, v.X, v.Y, v.Z);
                return;
            case Vector4 v:
                writer.WriteFloats(path, v.X, v.Y, v.Z, v.W);
                return;
        }
    }

    /// <summary><paramref name="count"/> floats as a list or as an object of named components (those left out are 0).</summary>
    public static float[] ReadFloats(JsonElement json, string path, int count, string form, ContentReader reader)
    {
        var values = new float[count];
        // A list of another length, such as [1, 2, 3] for a Vector2, falls through to the error at
        // the end.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count)
        {
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                values[i] = (float)reader.ReadValue(typeof(float), item, $"{path}[{i}]")!;
                i++;
            }

            return values;
        }

        if (json.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in json.EnumerateObject())
            {
                var index = Array.IndexOf(s_Names, property.Name);
                // Names match exactly: "X" gives -1, and "z" for a Vector2 gives 2, which is not
                // below count 2; both are rejected.
                if (index < 0 || index >= count)
                {
                    throw reader.Error($"{path}.{property.Name}", $"unknown component: expected only {string.Join(", ", s_Names[..count])}");
                }

                // If a name is repeated, the last value wins.
                values[index] = (float)reader.ReadValue(typeof(float), property.Value, $"{path}.{property.Name}")!;
            }

            return values;
        }

        throw reader.Expected(path, form, json);
    }
}
