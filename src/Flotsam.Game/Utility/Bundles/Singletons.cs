namespace Flotsam.Game.Utility.Bundles;

/// <summary>The one instance of each singleton type, per runtime, so that runs side by side (and a second load in one test) stay apart.</summary>
internal sealed class Singletons
{
    private readonly Dictionary<Type, object> _items = [];

    public static Singletons Of => Runtime.Current.Service<Singletons>();

    /// <summary>The plain instance of <typeparamref name="T"/>, made now when there is none.</summary>
    public T Plain<T>() where T : class, new()
    {
        if (_items.TryGetValue(typeof(T), out var known)) return (T)known;
        var made = new T();
        _items[typeof(T)] = made;
        return made;
    }

    /// <summary>The component published as <typeparamref name="T"/>, unless it has been destroyed.</summary>
    public T? Live<T>() where T : Behaviour =>
        _items.TryGetValue(typeof(T), out var known) && known is T { IsDestroyed: false } live ? live : null;

    public void Publish<T>(T item) where T : class => _items[typeof(T)] = item;

    /// <summary>Forgets <paramref name="item"/> if it is the one published as <typeparamref name="T"/>.</summary>
    public void Withdraw<T>(T item) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var known) && ReferenceEquals(known, item)) _items.Remove(typeof(T));
    }
}
