using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flotsam.Game.Sdk;

/// <summary>
/// A callback of the publisher's SDK as JSON text: <c>{"function":"onReward","message":"","position":"","callbackObj":2}</c>.
/// A field that is missing reads as absent (null); fields the game does not know are ignored.
/// </summary>
public sealed record Message
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        // a phone SDK may send the kind as "2"
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The callback's name ("onReward", "Succ"…).</summary>
    public string? function { get; init; }

    public string? message { get; init; }

    /// <summary>The placement it answers.</summary>
    public string? position { get; init; }

    /// <summary>Which kind of advertisement or service answers (<see cref="Constants"/>'s CALLBACK_OBJ codes).</summary>
    public int? callbackObj { get; init; }

    /// <summary>The message read from a callback's text; null when the text is not a JSON object of these fields.</summary>
    public static Message? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize<Message>(text, s_options); }
        catch (JsonException) { return null; }
    }

    public string ToJson() => JsonSerializer.Serialize(this, s_options);
}
