using System.Collections;
using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>Sails an enemy ship: a new random heading and throttle every two seconds, no pursuit.</summary>
public sealed class GenericAI : Behaviour
{
    /// <summary>Seconds between two headings.</summary>
    public float Interval = 2f;

    private MovementSystem? _movement;

    protected override void Start() => StartCoroutine(Wander());

    private IEnumerator Wander()
    {
        var ship = GetComponent<Ship>();
        if (ship is null)
        {
            Log.Error("GenericAI needs a Ship on its object", this);
            yield break;
        }
        _movement = ship.GetSystem<MovementSystem>();
        var wait = new WaitForSeconds(Interval);
        while (true)
        {
            // inside the unit circle: the length is the throttle and never needs clamping
            var c = Random.InsideUnitCircle;
            _movement.Direction = new Vec3(c.X, 0f, c.Y);
            yield return wait;
        }
    }
}
