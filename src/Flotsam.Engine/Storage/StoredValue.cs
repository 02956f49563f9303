namespace Flotsam.Engine;

/// <summary>The type of a stored entry; <see cref="Unreadable"/> is an entry this build cannot decode.</summary>
internal enum StoredKind { Int, Float, String, Bool, DateTime, IntList, Vec3List, Unreadable }

/// <summary>
/// One entry of a key/value file. Numbers live in fields rather than boxes so that setting an int
/// allocates nothing. An unreadable entry keeps its raw JSON so that saving writes it back unchanged.
/// </summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    private StoredValue(StoredKind kind, long number, object? reference)
    {
        Kind = kind;
        Number = number;
        Reference = reference;
    }

    public StoredKind Kind { get; }

    /// <summary>An int, a bool (0/1), the bits of a float, or a date-time in <see cref="DateTime.ToBinary"/> form.</summary>
    public long Number { get; }

    /// <summary>A string, an int[], a Vec3[] or, for an unreadable entry, its raw JSON text.</summary>
    public object? Reference { get; }

    public int AsInt => (int)Number;

    public float AsFloat => BitConverter.Int32BitsToSingle((int)Number);

    public bool AsBool => Number != 0;

    public DateTime AsDateTime => DateTime.FromBinary(Number);

    public string AsString => (string)Reference!;

    public int[] AsIntArray => (int[])Reference!;

    public Vec3[] AsVec3Array => (Vec3[])Reference!;

    public static StoredValue Of(int v) => new(StoredKind.Int, v, null);

    public static StoredValue Of(float v) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(v), null);

    public static StoredValue Of(bool v) => new(StoredKind.Bool, v ? 1 : 0, null);

    public static StoredValue Of(DateTime v) => new(StoredKind.DateTime, v.ToBinary(), null);

    public static StoredValue Of(string v) => new(StoredKind.String, 0, v);

    public static StoredValue Of(int[] v) => new(StoredKind.IntList, 0, v);

    public static StoredValue Of(Vec3[] v) => new(StoredKind.Vec3List, 0, v);

    public static StoredValue Unreadable(string rawJson) => new(StoredKind.Unreadable, 0, rawJson);

    /// <summary>The entry's type as a reader would name it in a message.</summary>
    public static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Float => "a float",
        StoredKind.String => "a string",
        StoredKind.Bool => "a bool",
        StoredKind.DateTime => "a date-time",
        StoredKind.IntList => "a list of ints",
        StoredKind.Vec3List => "a list of 3D vectors",
        _ => "a value of unknown type",
    };

    public bool Equals(StoredValue other)
    {
        if (Kind != other.Kind || Number != other.Number) return false;
        return Reference switch
        {
            null => other.Reference is null,
            string s => other.Reference is string o && string.Equals(s, o, StringComparison.Ordinal),
            int[] a => other.Reference is int[] b && a.AsSpan().SequenceEqual(b),
            Vec3[] a => other.Reference is Vec3[] b && a.AsSpan().SequenceEqual(b),
            _ => false,
        };
    }

    public override bool Equals(object? obj) => obj is StoredValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, Number);
}
