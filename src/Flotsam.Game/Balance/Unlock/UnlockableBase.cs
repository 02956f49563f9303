namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// A thing that can be unlocked (a building, a skin). It is told apart from every other record by
/// <see cref="UnicUnlockableIdentificator"/>, a hash of its <see cref="Name"/> that is the same on every run and
/// machine, which names its keys in the preference store: renaming a record forgets whatever was saved for it.
/// </summary>
public abstract class UnlockableBase : Unlocker.IUnlockParams
{
    private const int Seed = 5381;
    private const int Mixer = 1566083941;

    private string _name = "";

    /// <summary>The identifier computed from the name; 0 while not yet computed.</summary>
    public int cashedIdentificator;

    /// <summary>The record's own name, which its identifier comes from.</summary>
    public string Name
    {
        get => _name;
        init => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The record's identifier, computed on first use; a name that hashes to 0 is hashed again at every use.</summary>
    public int UnicUnlockableIdentificator
    {
        get
        {
            if (cashedIdentificator == 0) cashedIdentificator = Identify(_name);
            return cashedIdentificator;
        }
    }

    /// <summary>Asks <paramref name="unlocker"/> whether this record may be unlocked.</summary>
    public bool TryUnlock(Unlocker unlocker)
    {
        ArgumentNullException.ThrowIfNull(unlocker);
        return unlocker.CheckUnlockPossibility(this);
    }

    /// <summary>
    /// The 32-bit hash of <paramref name="name"/>: two accumulators from 5381, the even code units folded into the first and the
    /// odd ones into the second (× 33, then xor), joined as first + second × 1566083941, all with wrap-around. "abc" gives 1099313834.
    /// </summary>
    public static int Identify(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            int h1 = Seed, h2 = Seed;
            for (int i = 0; i < name.Length; i += 2)
            {
                h1 = (h1 * 33) ^ name[i];
                if (i + 1 < name.Length) h2 = (h2 * 33) ^ name[i + 1];
            }
            return h1 + h2 * Mixer;
        }
    }

    public override string ToString() => _name;
}
