using Flotsam.Game.Content;

namespace Flotsam.Game.Tests.Sandbox;

/// <summary>Opens a sandbox sea of given settings as the active scene.</summary>
internal static class SandboxWorlds
{
    public const string TestScene = "Sandbox test";

    public static SandboxWorld Open(GameFixture f, SandboxSettings settings)
    {
        SandboxWorld? made = null;
        f.Runtime.Scenes.Register(TestScene, 90, s => made = SandboxScene.Build(s, settings));
        SceneManager.LoadScene(TestScene);
        return made ?? throw new InvalidOperationException("the sandbox scene was not built");
    }

    /// <summary>A sea with nothing on it but the player's ship and what <paramref name="change"/> adds.</summary>
    public static SandboxSettings Empty(Func<SandboxSettings, SandboxSettings>? change = null)
    {
        var s = new SandboxSettings { FreeRafts = 0, FreeUnits = 0, Floaters = 0, Pickups = 0, Enemies = [] };
        return change is null ? s : change(s);
    }
}
