using Platform.Content;
using Platform.Diagnostics;

namespace Engine.utility;

/// <summary>Object to JSON text and back through the engine's JSON utility; never throws, logs a warning instead.</summary>
public static class JsonConverter
{
    /// <summary>The compact JSON text of the object's serialised fields, or "{ }" (with a warning "Error: …") when it cannot be converted.</summary>
    public static string ObjectToJson<TObject>(TObject obectConvert)
    {
        try
        {
            return JsonUtility.ToJson(obectConvert!);
        }
        catch (Exception ex)
        {
            Log.Warning("Error: " + ex.Message);
            return "{ }";
        }
    }

    /// <summary>
    /// Overwrites the serialised fields of <paramref name="obectConvert"/> named in <paramref name="contents"/>;
    /// other fields keep their values. False (with a warning "Error: …") when the text or the object does not fit;
    /// fields set before the failure keep their new values.
    /// </summary>
    public static bool JsonToObject<TObject>(TObject obectConvert, string contents)
    {
        try
        {
            if (typeof(TObject).IsValueType)
            {
                // Only a copy would be filled: the caller's value could never change.
                throw new ArgumentException($"{typeof(TObject).Name} is a value type: pass an object to fill.", nameof(obectConvert));
            }

            JsonUtility.FromJsonOverwrite(contents, obectConvert!);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning("Error: " + ex.Message);
            return false;
        }
    }
}
