namespace Flotsam.Game.Loading;

/// <summary>
/// A record read from a content file that checks what its types alone cannot: ranges, names that must
/// refer to something, rules between fields. The loader calls it once the file is bound, with every
/// binding problem already collected, so that one report holds them all.
/// </summary>
public interface IContentRecord
{
    void Validate(ContentProblems problems);
}
