using System.ComponentModel;
using System.Text.Json.Serialization;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content;

/// <summary>
/// What the sandbox sea holds: the area, the free rafts and drifting soldiers, the floating props, the
/// player's first crew and the enemy ships in order of size. Read from Content/Data/sandbox.json through the
/// content loader or made in code; <see cref="Scaled"/> makes the larger seas of stress runs.
/// </summary>
[Description("sandbox settings")]
public sealed record SandboxSettings : IContentRecord
{
    public const string FileName = "sandbox.json";

    /// <summary>What the messages call the file.</summary>
    public const string Kind = "Sandbox settings";

    /// <summary>The most of anything a sea holds.</summary>
    private const int MaxCount = 100000;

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

    /// <summary>A bot sails the player's ship (set by the launch, not by the file).</summary>
    [JsonIgnore]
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

    /// <summary>The settings of the game's data file; a broken file is refused with every problem named (the scene does not start).</summary>
    public static SandboxSettings LoadDefault() => ContentLoader.Load<SandboxSettings>(FileName, Kind);

    /// <summary>Reads settings; a missing field keeps its default; every fault is reported at once, naming the file and the field.</summary>
    public static SandboxSettings Parse(string json, string file) => ContentLoader.Parse<SandboxSettings>(json, file, Kind);

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        problems.InRange(AreaSize, 5f, 10000f, "areaSize");
        problems.InRange(FreeRafts, 0, MaxCount, "freeRafts");
        problems.InRange(FreeUnits, 0, MaxCount, "freeUnits");
        problems.InRange(Floaters, 0, MaxCount, "floaters");
        problems.InRange(Pickups, 0, MaxCount, "pickups");
        problems.InRange(PlayerSoldiers, 0, SlotsPerRaft, "playerSoldiers");
        for (int i = 0; i < Enemies.Count; i++)
        {
            string at = $"enemies[{i}]";
            var e = Enemies[i];
            bool rafts = problems.InRange(e.Rafts, 1, 400, at + ".rafts");
            bool soldiers = problems.InRange(e.Soldiers, 1, MaxCount, at + ".soldiers");
            if (rafts && soldiers)
                problems.Check(e.Soldiers <= e.Rafts * SlotsPerRaft, at + ".soldiers",
                    $"{e.Soldiers} soldiers do not fit on {e.Rafts} rafts of {SlotsPerRaft} places");
        }
    }
}
