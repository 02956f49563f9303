namespace Flotsam.Game.Content;

/// <summary>Registers every scene of the game with the runtime's scene manager.</summary>
public static class GameScenes
{
    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Core.GameLayers.NameAll();
        runtime.Scenes.Register(SandboxScene.Name, SandboxScene.BuildIndex, SandboxScene.Build);
        // every scene's camera takes screenshots on K
        runtime.Scenes.SceneLoaded += Utility.ScreenshotHandler.AddToScene;
    }
}
