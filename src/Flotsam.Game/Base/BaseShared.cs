namespace Flotsam.Game.Base;

/// <summary>
/// What the base scene's classes share through statics, kept per runtime so that tests running side by
/// side each see their own and a scene loaded twice starts clean: each owner clears its entry when its
/// object goes.
/// </summary>
internal sealed class BaseShared
{
    public static BaseShared Of => Runtime.Current.Service<BaseShared>();

    public BuildControl? Controller;
    public bool IsBuildMenuOpen;
    public bool CanBuild = true;
    public readonly List<int> SavedCampUnitCount = [];

    /// <summary>A swipe has moved the camera during the current touch.</summary>
    public bool IsMove;

    /// <summary>Swiping is allowed; a building's drag clears it for its duration.</summary>
    public bool CanMove = true;

    public UnitGenerationCountShower? ProductionDisplay;
    public CountForEndLevel? RemainingDisplay;
}
