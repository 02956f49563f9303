namespace Flotsam.Game.Bonus;

/// <summary>
/// Reuses the objects of one prefab that come and go all the time (rockets, blasts): <see cref="Take"/> wakes a
/// resting one or builds a new one, and an object rests again by deactivating itself.
/// </summary>
/// <remarks>PERF: a rocket turret launches several rockets a second; building each anew would make garbage every frame.</remarks>
public sealed class BonusPool<T>(Prefab<T> prefab) where T : Component
{
    private readonly List<T> _items = [];

    public Prefab<T> Prefab { get; } = prefab;

    /// <summary>Objects built so far, resting or in use.</summary>
    public int Count => _items.Count;

    /// <summary>An active object of the prefab at <paramref name="position"/>, turned to <paramref name="rotation"/>.</summary>
    public T Take(Vec3 position, Quaternion rotation)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.IsDestroyed)
            {
                _items.RemoveAt(i);
                continue;
            }
            if (item.GameObject.ActiveSelf) continue;
            item.Transform.SetPositionAndRotation(position, rotation);
            item.GameObject.SetActive(true);
            return item;
        }
        var made = Prefab.Instantiate(position, rotation);
        _items.Add(made);
        return made;
    }
}
