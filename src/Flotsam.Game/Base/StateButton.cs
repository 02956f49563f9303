namespace Flotsam.Game.Base;

/// <summary>Switches a highlight (an outline, a glow) of a button on and off.</summary>
public sealed class StateButton : Behaviour
{
    public Behaviour? _component;

    public void OutlineChanger()
    {
        if (_component is { IsDestroyed: false } c) c.Enabled = !c.Enabled;
    }

    public void OutlineChangerForce(bool state)
    {
        if (_component is { IsDestroyed: false } c) c.Enabled = state;
    }
}
