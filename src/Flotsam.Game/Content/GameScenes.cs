/*
 * Prepares a runtime so that scenes can be loaded by it: layer names first, then the prefab
 * catalog, then the scenes, and last a handler on SceneLoaded. Call it once per runtime, since
 * each call subscribes the handler again.
 */
namespace Flotsam.Game.Content;

/// <summary>Registers every scene of the game with the runtime's scene manager.</summary>
public static class GameScenes
{
    public static void RegisterAll(Runtime runtime)
    {
        // Checked before the layers are named, so a null runtime leaves nothing half set up.
        ArgumentNullException.ThrowIfNull(runtime);
        Core.GameLayers.NameAll();
        GamePrefabs.RegisterAll(runtime);
        Scenes.Launch.LaunchScene.Register(runtime);
        Scenes.Gameplay.GameplayScene.Register(runtime);
        // Three scenes pass only a name and a build method, this one a build index too; the others
        // register themselves through their own Register.
        runtime.Scenes.Register(SandboxScene.Name, SandboxScene.BuildIndex, SandboxScene.Build);
        runtime.Scenes.Register(Scenes.AdsTest.AdsTestScene.Name, Scenes.AdsTest.AdsTestScene.Build);
        runtime.Scenes.Register(Scenes.RenderTest.RenderTestScene.Name, Scenes.RenderTest.RenderTestScene.Build);
        runtime.Scenes.Register(Scenes.OutlineTest.OutlineTestScene.Name, Scenes.OutlineTest.OutlineTestScene.Build);
        Scenes.UiTest.UiTestScene.Register(runtime);
        Scenes.UnlockTester.UnlockTesterScene.Register(runtime);
        Scenes.StartScreen.StartScreenScene.Register(runtime);
        Scenes.BonusTurret.BonusTurretScene.Register(runtime);
        Scenes.Stage.StageScene.Register(runtime);
        Scenes.BaseBuild.BaseBuildScene.Register(runtime);
        Scenes.BonusSea.BonusSeaScene.Register(runtime);
        // every scene's camera takes screenshots on K
        runtime.Scenes.SceneLoaded += Utility.ScreenshotHandler.AddToScene;
    }
}
