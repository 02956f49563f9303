namespace Flotsam.Game.Bonus;

/// <summary>Where a bonus level goes when it is over: the sea game, build index 1.</summary>
public static class BonusExit
{
    public const int SeaGameBuildIndex = 1;

    /// <summary>
    /// Loads the sea game at the end of this frame. A build without it yet (the sea game's scene is registered
    /// under build index 1 once it exists) goes to its default scene instead, the one of the lowest build index.
    /// </summary>
    public static void LeaveForSea()
    {
        var scenes = Runtime.Current.Scenes;
        if (scenes.Exists(SeaGameBuildIndex))
        {
            SceneManager.LoadScene(SeaGameBuildIndex);
            return;
        }
        var fallback = scenes.Entries.FirstOrDefault();
        if (fallback is null)
        {
            Log.Error("Bonus level: no scene to go back to");
            return;
        }
        Log.Info($"Bonus level: no scene of build index {SeaGameBuildIndex} in this build; back to the default scene, {fallback.Name}");
        scenes.Load(fallback);
    }
}
