using System.Text.Json;

namespace Flotsam.Game.Content;

/// <summary>
/// What the sandbox sea holds: the area, the free rafts and drifting soldiers, the floating props, the
/// player's first crew and the enemy ships in order of size. Read from Content/Data/sandbox.json or made
/// in code; <see cref="Scaled"/> makes the larger seas of stress runs.
/// </summary>
public sealed record SandboxSettings
{
    public const string FileName = "sandbox.json";

    /// <summary>Deck places of a plain tile: what a crew can number.</summary>
    private const int SlotsPerRaft = 4;

    /// <summary>Five enemies of rising size: the first is an easy catch for a ship that has grown a little.</summary>
    public static readonly IReadOnlyList<SandboxEnemy> DefaultEnemies =
        [new(2, 2), new(4, 4), new(6, 8), new(9, 14), new(14, 24)];

    /// <summary>Half the side of the square sea area around the origin.</summary>
    public float AreaSize { get; init; } = 40f;

    public int FreeRafts { get; init; } = 30;

    public int FreeUnits { get; init; } = 16;

    /// <summary>Barrels and buoys bobbing on the water.</summary>
    public int Floaters { get; init; } = 10;

    /// <summary>Coin chests, gems and explosive barrels to collect, in turn.</summary>
    public int Pickups { get; init; } = 9;

    /// <summary>Soldiers aboard the player's first raft.</summary>
    public int PlayerSoldiers { get; init; } = 2;

    public IReadOnlyList<SandboxEnemy> Enemies { get; init; } = DefaultEnemies;

    /// <summary>A bot sails the player's ship.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// The same sea <paramref name="factor"/> times as full: that many times the enemies (the ladder of
    /// sizes repeated), free rafts, soldiers and props, on an area whose surface grows by the same factor,
    /// so that the crowding stays the same.
    /// </summary>
    public SandboxSettings Scaled(float factor)
    {
        if (!(factor > 0f) || float.IsInfinity(factor))
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "A sea is scaled by a positive factor");
        int enemyCount = Math.Max(Enemies.Count > 0 ? 1 : 0, (int)MathF.Round(Enemies.Count * factor));
        var enemies = new List<SandboxEnemy>(enemyCount);
        for (int i = 0; i < enemyCount; i++) enemies.Add(Enemies[i % Enemies.Count]);
        return this with
        {
            AreaSize = AreaSize * MathF.Sqrt(factor),
            FreeRafts = Scale(FreeRafts, factor),
            FreeUnits = Scale(FreeUnits, factor),
            Floaters = Scale(Floaters, factor),
            Pickups = Scale(Pickups, factor),
            Enemies = enemies,
        };
    }

    /// <summary>Equal when every figure and the enemy list, entry by entry, are equal.</summary>
    public bool Equals(SandboxSettings? other) =>
        other is not null && AreaSize == other.AreaSize && FreeRafts == other.FreeRafts && FreeUnits == other.FreeUnits
        && Floaters == other.Floaters && Pickups == other.Pickups && PlayerSoldiers == other.PlayerSoldiers && Autoplay == other.Autoplay
        && Enemies.SequenceEqual(other.Enemies);

    public override int GetHashCode() => HashCode.Combine(AreaSize, FreeRafts, FreeUnits, Floaters, Pickups, PlayerSoldiers, Autoplay, Enemies.Count);

    private static int Scale(int count, float factor) => (int)MathF.Round(count * factor);

    /// <summary>The settings of the game's data file; with a clear error in the log and the defaults when it cannot be used.</summary>
    public static SandboxSettings LoadDefault()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Data", FileName);
        try { return Parse(File.ReadAllText(path), FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"{e.Message}; the sandbox uses its built-in settings");
            return new SandboxSettings();
        }
    }

    /// <summary>Reads settings; a missing field keeps its default; every fault is reported at once, naming the file and the field.</summary>
    public static SandboxSettings Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Sandbox settings {file}: not valid JSON (line {e.LineNumber + 1}: {e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"Sandbox settings {file}: the top level must be an object");
            var errors = new List<string>();
            var s = new SandboxSettings();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "areaSize": s = s with { AreaSize = Number(p.Value, "areaSize", 5f, 10000f, errors) ?? s.AreaSize }; break;
                    case "freeRafts": s = s with { FreeRafts = Count(p.Value, "freeRafts", errors) ?? s.FreeRafts }; break;
                    case "freeUnits": s = s with { FreeUnits = Count(p.Value, "freeUnits", errors) ?? s.FreeUnits }; break;
                    case "floaters": s = s with { Floaters = Count(p.Value, "floaters", errors) ?? s.Floaters }; break;
                    case "pickups": s = s with { Pickups = Count(p.Value, "pickups", errors) ?? s.Pickups }; break;
                    case "playerSoldiers":
                        s = s with { PlayerSoldiers = Count(p.Value, "playerSoldiers", errors, max: SlotsPerRaft) ?? s.PlayerSoldiers };
                        break;
                    case "enemies": s = s with { Enemies = ReadEnemies(p.Value, errors) ?? s.Enemies }; break;
                    default: errors.Add($"field \"{p.Name}\": not a field of sandbox settings"); break;
                }
            }
            if (errors.Count > 0) throw new InvalidDataException($"Sandbox settings {file}: " + string.Join("; ", errors));
            return s;
        }
    }

    private static List<SandboxEnemy>? ReadEnemies(JsonElement value, List<string> errors)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            errors.Add("field \"enemies\": must be a list of { \"rafts\": n, \"soldiers\": n }");
            return null;
        }
        var list = new List<SandboxEnemy>();
        int i = 0, before = errors.Count;
        foreach (var item in value.EnumerateArray())
        {
            string at = $"enemies[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"field \"{at}\": must be an object with \"rafts\" and \"soldiers\"");
                continue;
            }
            int? rafts = null, soldiers = null;
            foreach (var p in item.EnumerateObject())
            {
                if (p.Name == "rafts") rafts = Count(p.Value, at + ".rafts", errors, min: 1, max: 400);
                else if (p.Name == "soldiers") soldiers = Count(p.Value, at + ".soldiers", errors, min: 1);
                else errors.Add($"field \"{at}.{p.Name}\": not a field of an enemy");
            }
            if (rafts is null && !item.TryGetProperty("rafts", out _)) errors.Add($"field \"{at}.rafts\": missing");
            if (soldiers is null && !item.TryGetProperty("soldiers", out _)) errors.Add($"field \"{at}.soldiers\": missing");
            if (rafts is int r && soldiers is int n && n > r * SlotsPerRaft)
                errors.Add($"field \"{at}.soldiers\": {n} soldiers do not fit on {r} rafts of {SlotsPerRaft} places");
            if (rafts is int r2 && soldiers is int n2) list.Add(new SandboxEnemy(r2, n2));
        }
        return errors.Count == before ? list : null;
    }

    private static int? Count(JsonElement v, string field, List<string> errors, int min = 0, int max = 100000)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        errors.Add($"field \"{field}\": must be a whole number from {min} to {max}");
        return null;
    }

    private static float? Number(JsonElement v, string field, float min, float max, List<string> errors)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && f >= min && f <= max) return f;
        errors.Add($"field \"{field}\": must be a number from {min} to {max}");
        return null;
    }
}
