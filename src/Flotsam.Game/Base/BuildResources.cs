namespace Flotsam.Game.Base;

/// <summary>
/// The base island's own currency, kept in the save file under "BuildRes" (110 before anything was
/// earned or spent). A write refreshes the resource display when the scene has one.
/// </summary>
public static class BuildResources
{
    public const string Key = "BuildRes";
    public const int Default = 110;

    public static int BuildRes
    {
        get => SaveFile.GetInt(Key, Default);
        set
        {
            SaveFile.SetInt(Key, value);
            Display?.UpdateBuildRes();
        }
    }

    /// <summary>The display of the resource (the base scene's counter sets itself here); a destroyed one counts as none.</summary>
    public static IBuildResourcesDisplay? Display
    {
        get
        {
            var display = Runtime.Current.Service<DisplaySlot>().Display;
            return display is EngineObject { IsDestroyed: true } ? null : display;
        }
        set => Runtime.Current.Service<DisplaySlot>().Display = value;
    }

    /// <summary>Adds <paramref name="amount"/>, never past the largest whole number.</summary>
    public static void Add(int amount) => BuildRes = (int)Math.Clamp((long)BuildRes + amount, int.MinValue, int.MaxValue);

    private sealed class DisplaySlot
    {
        public IBuildResourcesDisplay? Display;
    }
}
