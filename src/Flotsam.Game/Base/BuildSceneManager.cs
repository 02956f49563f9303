namespace Flotsam.Game.Base;

/// <summary>Switches between the sea battle ("Gameplay") and the base island ("Base Build").</summary>
public sealed class BuildSceneManager : Behaviour
{
    public const string MainScene = "Gameplay";
    public const string BuildScene = "Base Build";

    public void ToMainScene() => Load(MainScene);

    public void ToBuildScene() => Load(BuildScene);

    /// <summary>A build without the scene says so and stays where it is, rather than failing the button.</summary>
    private static void Load(string scene)
    {
        if (!Runtime.Current.Scenes.Exists(scene))
        {
            Log.Warning($"Scene \"{scene}\" is not in this build; staying in {SceneManager.ActiveScene.Name}");
            return;
        }
        SceneManager.LoadScene(scene);
    }
}
