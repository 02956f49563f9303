namespace Flotsam.Game.Base;

/// <summary>Two totals of the base kept in the save file: the camps' production and the turrets' permanent strength.</summary>
public static class BaseUnitHelper
{
    public const string UnitGenerateCountKey = "UnitGenerateCount";
    public const string PermanentUnitCountKey = "PermanentUnitCount";

    /// <summary>Units produced per minute by all camps together; a write refreshes the production display.</summary>
    public static int UnitGenerateCount
    {
        get => SaveFile.GetInt(UnitGenerateCountKey, 0);
        set
        {
            SaveFile.SetInt(UnitGenerateCountKey, value);
            UnitGenerationCountShower.Instance?.UpdateBuildRes();
        }
    }

    /// <summary>The sum of the turrets' power: the army count after every battle.</summary>
    public static int PermanentUnitCount
    {
        get => SaveFile.GetInt(PermanentUnitCountKey, 0);
        set => SaveFile.SetInt(PermanentUnitCountKey, value);
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the whole numbers instead of wrapping round.</summary>
    internal static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
