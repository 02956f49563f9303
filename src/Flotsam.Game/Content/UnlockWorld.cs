using Flotsam.Game.Balance.Unlock;

namespace Flotsam.Game.Content;

/// <summary>
/// The scene objects of the unlock progression, for any scene that offers buildings: the unlock object with the shipped
/// buildings, and the adder that places the player's building tiles on the water with a flash of light at each.
/// </summary>
public static class UnlockWorld
{
    /// <summary>
    /// The scene's unlock object over the shipped unlock data, with its counter badge (hidden at 0). A broken data file throws
    /// an <see cref="InvalidDataException"/> naming every problem, before anything is made.
    /// </summary>
    public static UnlockableEntities AddEntities(GameObject? counterBadge = null, Text? counterText = null)
    {
        var content = UnlockContent.Current;
        var go = new GameObject("Unlockable entities");
        go.SetActive(false);
        var entities = go.AddComponent<UnlockableEntities>();
        entities.Configure(content.BasicBuildings, content.UnlockOrder, counterBadge, counterText);
        go.SetActive(true);
        return entities;
    }

    /// <summary>The adder at <paramref name="position"/>: its tiles lie in rings around it, the plain ones are plain raft tiles.</summary>
    public static UnlockedBuildingsAdder AddAdder(Vec3 position)
    {
        var go = new GameObject("Unlocked buildings adder");
        go.SetActive(false);
        go.Transform.Position = position;
        var adder = go.AddComponent<UnlockedBuildingsAdder>();
        adder.Configure(RaftPrefabs.Plain, SpawnEffect());
        go.SetActive(true);
        return adder;
    }

    /// <summary>A ring of light on the water and a pale column over it, shown where a tile has just been placed.</summary>
    private static GameObject SpawnEffect()
    {
        var go = new GameObject("Spawn effect");
        var ring = go.AddComponent<MeshRenderer>();
        ring.Mesh = new Mesh("SpawnGlow",
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.05f, 0f), new Vec3(2.6f, 0.04f, 2.6f), new Color(1f, 0.92f, 0.55f, 0.55f)),
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 1.6f, 0f), new Vec3(0.9f, 1.6f, 0.9f), new Color(1f, 0.97f, 0.8f, 0.3f)));
        ring.Material = new Material("SpawnGlow", Color.White) { Unlit = true };
        go.SetActive(false);
        return go;
    }
}
