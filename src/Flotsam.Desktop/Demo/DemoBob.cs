namespace Flotsam.Desktop.Demo;

/// <summary>Rides a floating object on the waves.</summary>
internal sealed class DemoBob : Behaviour
{
    private float _baseY = float.NaN;

    protected override void Update()
    {
        var p = Transform.Position;
        if (float.IsNaN(_baseY)) _baseY = p.Y;
        p.Y = _baseY + DemoShip.SeaLevel(p);
        Transform.Position = p;
    }
}
