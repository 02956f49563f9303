using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Flotsam.Engine;

/// <summary>
/// Custom analytics events of one runtime behind <see cref="Analytics"/>, appended to
/// <see cref="FileName"/> in the data folder, one JSON object a line:
/// <c>{"time":"2024-05-17T12:00:00.0000000Z","event":"Win","data":{"Islands":12,"Units":3}}</c>.
/// The time is the wall clock's, in UTC. A disk that refuses the line loses that event, never the game:
/// the first failure of a run of failures is logged as a warning.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _failing;

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread.</summary>
    public AnalyticsLog() => Path = System.IO.Path.Combine(Runtime.Current.DataDirectory, FileName);

    public string Path { get; }

    /// <summary>Events written by this runtime.</summary>
    public int WrittenCount { get; private set; }

    /// <summary>Appends one event; false when the disk refused it.</summary>
    public bool CustomEvent(string name, IEnumerable<KeyValuePair<string, object?>>? data = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_buffer, s_options))
        {
            w.WriteStartObject();
            w.WriteString("time", WallClock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("data");
            if (data is not null)
                foreach (var (key, value) in data)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        _buffer.Write("\n"u8);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read))
                file.Write(_buffer.WrittenSpan);
            _failing = false;
            WrittenCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Log.Warning($"Could not write the analytics event \"{name}\" to {Path}: {e.Message}");
            _failing = true;
            return false;
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case DateTime t: w.WriteStringValue(t.ToString("O", CultureInfo.InvariantCulture)); break;
            case IFormattable x: w.WriteStringValue(x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
