/*
 * Stores a rotation as three Euler angles in degrees, converting with Transform in both
 * directions. The quaternion does not remember the angles it was read from, so Write computes them
 * anew and may give a different triple.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

/// <summary>A rotation, as Euler angles <c>[x, y, z]</c> in degrees.</summary>
internal sealed class QuaternionConverter : ValueConverter
{
    public override bool Handles(Type type) => type == typeof(Quaternion);

    public override object? Read(Type type, JsonElement json, string path, ContentReader reader)
    {
        var v = VectorConverter.ReadFloats(json, path, 3, "Euler angles [x, y, z] in degrees", reader);
        return Transform.FromEuler(new Vector3(v[0], v[1], v[2]));
    }

    public override void Write(Type declared, object value, string path, ContentWriter writer)
    {
        var euler = Transform.ToEuler((Quaternion)value);
        writer.WriteFloats(path, euler.X, euler.Y, euler.Z);
    }
}
