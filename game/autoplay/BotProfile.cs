using System.Globalization;
using System.Text.Json;

namespace Main.Autoplay;

/// <summary>
/// How the autoplay bot plays: which purchases it makes, how it picks among them, how often it taps and how long it
/// waits. The bot always plays through the same buttons; a profile only changes its choices and its pace. A profile
/// is a small JSON file whose keys are the camel-case names of the properties, each optional:
/// <c>{"merge": false, "tapSeconds": [0.1, 0.15]}</c>.
/// </summary>
public sealed record BotProfile
{
    private static readonly JsonDocumentOptions s_Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The shipped bot: merges first, then the cheapest of ball and income, speed once a level, a tap every 1.5 to 4 s.</summary>
    public static BotProfile Default { get; } = new();

    /// <summary>The profile's name, for the log and the lab's report: its file's name.</summary>
    public string Name { get; init; } = "bot";

    /// <summary>Buys merges.</summary>
    public bool Merge { get; init; } = true;

    /// <summary>Buys the income upgrade.</summary>
    public bool Income { get; init; } = true;

    /// <summary>When it buys the speed upgrade.</summary>
    public SpeedPolicy Speed { get; init; } = SpeedPolicy.OncePerLevel;

    /// <summary>Buys the cheapest purchase the coins cover, merges included, instead of a merge whenever one can be bought.</summary>
    public bool Greedy { get; init; }

    /// <summary>Taps the field when it has nothing to buy.</summary>
    public bool Taps { get; init; } = true;

    /// <summary>The least and most real seconds from one press to the next tap on the field.</summary>
    public (float Min, float Max) TapSeconds { get; init; } = (1.5f, 4f);

    /// <summary>The least and most real seconds the bot thinks after a press before the next.</summary>
    public (float Min, float Max) ThinkSeconds { get; init; } = (0.25f, 0.6f);

    /// <summary>How long a purchase's button must have been pressable before the bot buys it (0: at once).</summary>
    public float WaitSeconds { get; init; }

    /// <summary>The profile in the file <paramref name="path"/>, named after the file.</summary>
    /// <exception cref="FormatException">The file is not a profile; the message names the file, the key and what was expected.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static BotProfile Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException($"{path}: cannot read the profile ({ex.Message}).", ex);
        }

        return Parse(text, path) with { Name = Path.GetFileNameWithoutExtension(path) };
    }

    /// <summary>The profile written in <paramref name="json"/>; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="FormatException">The text is not a profile.</exception>
    public static BotProfile Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_Json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{source}: not JSON ({ex.Message}).", ex);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: expected an object of profile keys, such as {{\"merge\": false}}.");
            }

            var profile = Default;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                FormatException Error(string expected) => new($"{source}: \"{property.Name}\": expected {expected}, found {property.Value.GetRawText()}.");
                var value = property.Value;
                profile = property.Name switch
                {
                    "merge" => profile with { Merge = Flag(value, Error) },
                    "income" => profile with { Income = Flag(value, Error) },
                    "greedy" => profile with { Greedy = Flag(value, Error) },
                    "taps" => profile with { Taps = Flag(value, Error) },
                    "speed" => profile with { Speed = Policy(value, Error) },
                    "tapSeconds" => profile with { TapSeconds = Span(value, Error) },
                    "thinkSeconds" => profile with { ThinkSeconds = Span(value, Error) },
                    "waitSeconds" => profile with { WaitSeconds = value.ValueKind == JsonValueKind.Number && value.GetSingle() is >= 0 and var s && float.IsFinite(s) ? s : throw Error("seconds at least 0") },
                    _ => throw new FormatException($"{source}: unknown key \"{property.Name}\"; a profile has merge, income, greedy, taps, speed, tapSeconds, thinkSeconds and waitSeconds."),
                };
            }

            return profile;
        }
    }

    /// <summary>What the profile does, in one line for the log.</summary>
    public string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"profile {Name}: {(Greedy ? "the cheapest purchase" : Merge ? "merges first, then the cheapest" : "the cheapest")} of {(Merge && Greedy ? "merge, " : "")}ball{(Income ? " and income" : "")}{(Merge ? "" : ", never a merge")}, speed {Speed switch { SpeedPolicy.Always => "whenever cheapest", SpeedPolicy.Never => "never", _ => "once a level" }}{(WaitSeconds > 0 ? $", each once it has waited {WaitSeconds:0.#} s" : "")}; {(Taps ? $"taps every {TapSeconds.Min:0.##} to {TapSeconds.Max:0.##} s" : "no taps")}");

    private static bool Flag(JsonElement value, Func<string, FormatException> error) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw error("true or false"),
    };

    private static SpeedPolicy Policy(JsonElement value, Func<string, FormatException> error) => value.ValueKind == JsonValueKind.String
        ? value.GetString() switch
        {
            "oncePerLevel" => SpeedPolicy.OncePerLevel,
            "always" => SpeedPolicy.Always,
            "never" => SpeedPolicy.Never,
            _ => throw error("\"oncePerLevel\", \"always\" or \"never\""),
        }
        : throw error("\"oncePerLevel\", \"always\" or \"never\"");

    private static (float Min, float Max) Span(JsonElement value, Func<string, FormatException> error)
    {
        const string expected = "[min, max] in seconds, 0 < min ≤ max";
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
            || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number)
        {
            throw error(expected);
        }

        var (min, max) = (value[0].GetSingle(), value[1].GetSingle());
        return min > 0 && min <= max && float.IsFinite(max) ? (min, max) : throw error(expected);
    }
}
