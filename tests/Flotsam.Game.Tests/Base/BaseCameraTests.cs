/*
 * Plays pointer, pinch and wheel input into an opened island and reads back the field of view, the
 * rig's position and the swipe flags. Each test opens its own world and disposes of it at the end.
 * Input is spread over frames, because the camera reacts to movement between frames and not just
 * to where a finger lands. CameraSwipeMove.IsMove is static, so the tests read it from the type,
 * while the field of view and the rig come from the scene.
 */
using Flotsam.Game.Base;
using Flotsam.Game.Content.Scenes.BaseBuild;
using static Flotsam.Game.Tests.BaseIsland.BaseWorld;

namespace Flotsam.Game.Tests.BaseIsland;

/// <summary>The camera: the opening zoom, swipes and their bounds, and the pinch (two fingers or the wheel).</summary>
public sealed class BaseCameraTests
{
    [Fact]
    public void The_camera_opens_wider_and_zooms_in_to_its_view_over_about_three_seconds()
    {
        // With settle: false the opening zoom has still to run, and the first reading needs its
        // wide start.
        using var w = Open(settle: false);
        var camera = w.Scene.Camera;
        float first = camera.FieldOfView;
        Assert.True(first > BaseBuildScene.FieldOfView + 10f, $"the opening starts wide, at {first}");
        w.Seconds(1.5f);
        // Halfway, the view must be at least 1 degree from both ends, so a jump at either end
        // fails. The next wait brings the total to 3.2 seconds, just past the end of the zoom.
        Assert.InRange(camera.FieldOfView, BaseBuildScene.FieldOfView + 1f, first - 1f);
        w.Seconds(1.7f);
        Assert.Equal(BaseBuildScene.FieldOfView, camera.FieldOfView, 3);
        Assert.False(w.Scene.Rig.GetComponent<CameraSwipeMove>()!.IsOpening);
    }

    [Fact]
    public void A_tap_without_movement_selects_and_a_swipe_that_ends_on_a_tile_moves_the_camera_and_selects_nothing()
    {
        using var w = Open();
        var tile = w.TileAt(P(0, 0))!;
        var at = w.PointOn(tile);
        w.Tap(at);
        Assert.False(CameraSwipeMove.IsMove);
        Assert.Same(tile, w.Control.SelectedTile);
        // Closing the panel clears the selection; otherwise the null check after the swipe would
        // see the tile left from the tap.
        w.Tap(w.Screens.CloseBuild);

        var rig = w.Scene.Rig.Position;
        w.Down(at);
        w.MoveTo(at + new Vector2(60f, 0f), 4);
        Assert.True(CameraSwipeMove.IsMove);
        // The finger returns to its starting point, so only the movement in between can tell this
        // release from a tap.
        w.MoveTo(at, 4);
        w.Up();
        Assert.NotEqual(rig, w.Scene.Rig.Position);
        Assert.Null(w.Control.SelectedTile);
        Assert.False(CameraSwipeMove.IsMove);
    }

    [Fact]
    public void A_swipe_moves_the_island_with_the_finger_and_far_out_any_swipe_pulls_the_rig_back()
    {
        using var w = Open();
        var middle = new Vector2(270f, 300f);
        var island = w.ScreenOf(Vec3.Zero);
        w.Down(middle);
        w.MoveTo(middle + new Vector2(-80f, 0f), 6);
        w.Up();
        Assert.True(w.ScreenOf(Vec3.Zero).X < island.X - 10f, "the island follows the finger to the left");

        // Far out, the view must come nearer whichever way the finger goes. The three swipes run
        // on from each other, each measured from where the last one left the camera.
        w.Scene.Rig.Position = new Vec3(32f, 0f, 20f);
        foreach (var direction in new[] { new Vector2(80f, 0f), new Vector2(0f, 80f), new Vector2(-80f, -80f) })
        {
            float before = (w.Scene.Camera.Transform.Position + CameraSwipeMove.LookOffset).Length();
            w.Down(middle);
            w.MoveTo(middle + direction, 6);
            w.Up();
            float after = (w.Scene.Camera.Transform.Position + CameraSwipeMove.LookOffset).Length();
            Assert.True(after < before, $"a swipe by {direction} took the view from {before} to {after}");
        }
    }

    [Fact]
    public void While_the_army_is_full_the_camera_cannot_be_swiped()
    {
        // 15 is the whole army at level 0, so the island opens with it full.
        using var w = Open(save: () => SaveFile.SetInt(BaseSave.ArmyKey, 15));
        var rig = w.Scene.Rig.Position;
        var middle = new Vector2(270f, 300f);
        w.Down(middle);
        w.MoveTo(middle + new Vector2(100f, 60f), 6);
        w.Up();
        Assert.Equal(rig, w.Scene.Rig.Position);
        Assert.False(CameraSwipeMove.IsMove);
    }

    [Fact]
    public void Each_frame_of_pinching_or_wheel_notch_changes_the_field_of_view_by_the_speed_within_15_to_90()
    {
        using var w = Open();
        var camera = w.Scene.Camera;
        float start = camera.FieldOfView;
        // opening by a little and by a lot: exactly the speed each moved frame
        w.Pinch(new Vector2(200, 400), new Vector2(340, 400), new Vector2(-1, 0), new Vector2(1, 0), 1);
        // The gap grows by 2 pixels here and by 80 in the next pinch, yet each takes off the same
        // 4 degrees.
        Assert.Equal(start - 4f, camera.FieldOfView, 3);
        w.Pinch(new Vector2(200, 400), new Vector2(340, 400), new Vector2(-40, 0), new Vector2(40, 0), 1);
        Assert.Equal(start - 8f, camera.FieldOfView, 3);
        w.Pinch(new Vector2(100, 400), new Vector2(440, 400), new Vector2(5, 0), new Vector2(-5, 0), 30);
        // Thirty frames at 4 degrees would be 120, more than the 75 between the limits, so the
        // view has to stop at the bound.
        Assert.Equal(CameraZoomPinch.MaxFieldOfView, camera.FieldOfView, 3);
        w.Pinch(new Vector2(200, 400), new Vector2(340, 400), new Vector2(-3, 0), new Vector2(3, 0), 30);
        Assert.Equal(CameraZoomPinch.MinFieldOfView, camera.FieldOfView, 3);

        w.Input.ScrollDelta = new Vector2(0f, -2f);
        w.Frames();
        // Two notches back out add 2 x 4 degrees, from 15 to 23. The 0.3 that follows counts as a
        // whole notch, giving 19.
        Assert.Equal(CameraZoomPinch.MinFieldOfView + 8f, camera.FieldOfView, 3);
        w.Input.ScrollDelta = new Vector2(0f, 0.3f);
        w.Frames();
        Assert.Equal(CameraZoomPinch.MinFieldOfView + 4f, camera.FieldOfView, 3);
    }
}
