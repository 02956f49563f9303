/*
 * Start first enters the boss in the camera target group, if one is set, then takes the main
 * camera's active virtual camera as the player's. With both cameras known it runs TransitCamera,
 * which makes the cut purely through camera priorities. If either is missing, the grouping still
 * stands but no cut is made.
 */
using System.Collections;
using Flotsam.Game.Core;

namespace Flotsam.Game.Balance;

/// <summary>
/// On a boss: when it arrives the view cuts to it for three seconds (its virtual camera rises above the
/// player's), then hands back to the player's camera.
/// </summary>
public sealed class BossCameraTransition : Behaviour
{
    public const float CutSeconds = 3f;

    public VirtualCamera? _bossVirtualCamera;
    public VirtualCamera? _playerVirtualCamera;
    public TargetGroup? _group;
    public bool _useAutoGrouping = true;

    protected override void Start()
    {
        if (_group is not null)
        {
            if (_useAutoGrouping && Transform.Parent is { } parent)
            {
                // One weight for all the parent's children, 1 only if the parent itself has a
                // Ship; the 5 or 0 below is decided child by child.
                float weight = parent.GameObject.GetComponent<Ship>() is null ? 0f : 1f;
                for (int i = 0; i < parent.ChildCount; i++)
                {
                    var child = parent.GetChild(i);
                    _group.AddMember(child, weight, child.GameObject.GetComponent<Ship>() is null ? 0f : 5f);
                }
            }
            else
            {
                bool ship = GetComponent<Ship>() is not null;
                _group.AddMember(Transform, ship ? 1f : 0f, ship ? 5f : 0f);
            }
        }
        // Replaces any value set beforehand.
        _playerVirtualCamera = Camera.Main?.GetComponent<CameraBrain>()?.ActiveCamera;
        if (_playerVirtualCamera is null || _bossVirtualCamera is null) return;
        StartCoroutine(TransitCamera());
    }

    public IEnumerator TransitCamera()
    {
        var boss = _bossVirtualCamera!;
        var player = _playerVirtualCamera!;
        boss.Priority = player.Priority + 1;
        yield return new WaitForSeconds(CutSeconds);
        // With the player at 10, the boss camera went to 11 and now drops to 11 - 10 + 1 = 2.
        boss.Priority = boss.Priority - player.Priority + 1;
    }
}
