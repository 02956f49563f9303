using Flotsam.Game.Core;

namespace Flotsam.Game.Balance;

/// <summary>
/// Turns the level flow's stage start and end into one <see cref="GameState"/> for listeners that want a
/// single value: main menu at start, in game at every stage start, stage passed at every end (a lost
/// stage too, since both endings raise the same event).
/// </summary>
public sealed class GSViewer : Behaviour
{
    public GameState ActiveState;

    public event Action<GameState>? OnGameStateChanged;

    private LevelManager? _flow;
    private Action? _inGame, _passed;

    protected override void Start()
    {
        _flow = LevelManager.Instance ?? throw new InvalidOperationException("GSViewer needs the scene's LevelManager");
        _flow.OnStageStart += _inGame = () => ChangeState(GameState.InGame);
        _flow.OnStageEnd += _passed = () => ChangeState(GameState.StagePassed);
        ChangeState(GameState.MainMenu);
    }

    protected override void OnDestroy()
    {
        if (_flow is null) return;
        _flow.OnStageStart -= _inGame;
        _flow.OnStageEnd -= _passed;
    }

    public void ChangeState(GameState state)
    {
        ActiveState = state;
        OnGameStateChanged?.Invoke(state);
    }
}
