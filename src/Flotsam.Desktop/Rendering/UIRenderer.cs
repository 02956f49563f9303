/*
 * Draws the UI by walking the transform tree of each enabled root canvas depth first. Draw first
 * stores the frame's screen height, focused text, selected widget and the canvas scale in fields,
 * and Walk and the drawing methods read them, so those methods make sense only inside a Draw call.
 * Layout rectangles count y upwards from the bottom, and ToScreen turns them into pixels with y
 * down before anything is culled, clipped or drawn. Scroll views push their rectangle on a clip
 * stack around their children, and graphics outside the top entry are skipped.
 */
using Raylib_cs;
using EColor = Flotsam.Engine.Color;
using EImage = Flotsam.Engine.Image;
using Transform = Flotsam.Engine.Transform;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// Draws the screen canvases over the scene, lowest sorting order first, each element's graphics before
/// its children's: images (rounded, outlined, filled, with sprites), texts, joysticks, the caret of the
/// field being typed in and the ring of the widget with the keyboard and gamepad focus. A scroll view's
/// content is clipped to its viewport.
/// </summary>
internal sealed class UIRenderer(TextureCache textures, TextRenderer text)
{
    private static readonly EColor s_focus = new(0.45f, 0.9f, 1f);

    private int _screenHeight;
    private float _scale;
    private Text? _focusedText;
    private Selectable? _selected;
    private readonly List<Graphic> _graphics = [];
    /// <summary>
    /// Each entry is already cut to the one below it, so the last entry alone is the clip in force.
    /// </summary>
    private readonly List<Rectangle> _clips = [];

    /// <summary>
    /// Graphics that got past their visibility tests in the last Draw. An image and its outline
    /// count once, and the focus ring is not counted.
    /// </summary>
    public int GraphicsDrawn { get; private set; }

    public void Draw(Runtime rt)
    {
        GraphicsDrawn = 0;
        var ui = rt.Service<UISystem>();
        // Has to come before the walk, which reads the rectangles.
        ui.Layout();
        _screenHeight = rt.ScreenHeight;
        _focusedText = ui.Focused?.TextComponent;
        _selected = ui.Selected;
        // Walk pairs each push with a pop, so this matters only after an exception cut a walk
        // short.
        _clips.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas is skipped here because the walk of its root reaches it as a child,
            // at the root's scale.
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            _scale = c.ScaleFactor;
            Walk(c.Transform);
        }
    }

    /// <summary>
    /// Draws a node, then its children in order, so later siblings cover earlier ones. An inactive
    /// object ends the walk for its whole subtree.
    /// </summary>
    private void Walk(Transform node)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        // one buffer serves every level: this node's graphics are drawn before its children refill it
        go.GetComponents(_graphics);
        for (int i = 0; i < _graphics.Count; i++)
        {
            if (_graphics[i] is not { IsActiveAndEnabled: true } g) continue;
            // PERF: rows scrolled out of their view cost nothing but this test
            if (_clips.Count > 0 && !Overlaps(_clips[^1], ToScreen(g.RectTransform.WorldRect))) continue;
            switch (g)
            {
                case EImage img: DrawImage(img); break;
                case Text t: DrawText(t); break;
                case Joystick j: DrawJoystick(j); break;
            }
        }
        bool clips = node.ChildCount > 0 && go.GetComponent<ScrollView>() is { IsActiveAndEnabled: true };
        // Pushed after the node's own graphics, so a scroll view's background is not cut by its
        // own clip, only by outer ones.
        if (clips) PushClip(ToScreen(go.GetComponent<RectTransform>()!.WorldRect));
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i));
        if (clips) PopClip();
        // Drawn after the children and after the pop, so the ring lies over the widget's content
        // and its own viewport does not cut it off.
        if (_selected is not null && ReferenceEquals(_selected.GameObject, go)) DrawFocus(_selected);
    }

    /// <summary>A ring round the widget with the focus, a little outside it, breathing slowly.</summary>
    private void DrawFocus(Selectable s)
    {
        var box = ToScreen(s.RectTransform.WorldRect);
        float pad = 10f * _scale;
        box = new Rectangle(box.X - pad, box.Y - pad, box.Width + 2 * pad, box.Height + 2 * pad);
        // Adding the pad to the corner radius keeps the ring's corners concentric with the
        // widget's.
        float radius = (s.TargetGraphic is EImage img ? img.CornerRadius : 20f) * _scale + pad;
        // Raylib takes roundness as the radius over half the shorter side: radius 20 on a 200 by
        // 80 box gives 40 / 80 = 0.5.
        float roundness = Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(box.Width, box.Height)), 0f, 1f);
        // Swings between 0.6 and 1, on unscaled time so that it goes on while the game's time is
        // stopped.
        float a = 0.8f + 0.2f * MathF.Sin(Time.UnscaledTime * 5f);
        RL.DrawRectangleRoundedLinesEx(box, roundness, 10, MathF.Max(2f, 7f * _scale), SceneRenderer.ToRl(s_focus.WithAlpha(a * UISystem.GroupAlpha(s.Transform))));
    }

    private void PushClip(Rectangle r)
    {
        // A nested view can only narrow the clip, never draw outside the view around it.
        if (_clips.Count > 0) r = Intersect(_clips[^1], r);
        _clips.Add(r);
        ApplyClip(r);
    }

    private void PopClip()
    {
        // Raylib keeps a single scissor rectangle, not a stack, so the outer one must be set again
        // by hand.
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
        else RL.EndScissorMode();
    }

    private static void ApplyClip(Rectangle r)
    {
        // the scissor flushes the batch, so what was drawn before stays unclipped
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        // Rounds outwards so that partly covered pixels stay visible: x 10.4 and width 20.2 become
        // 10 and 31 - 10 = 21.
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.X + a.Width, b.X + b.Width), t = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet would give a negative size, which becomes 0: spans 0 to 10
        // and 20 to 30 give x 20, width 0.
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, t - y));
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        b.X < a.X + a.Width && b.X + b.Width > a.X && b.Y < a.Y + a.Height && b.Y + b.Height > a.Y;

    /// <summary>
    /// The top edge on screen comes from the rectangle's upper edge: with screen height 1000, scale
    /// 2, Y 100 and height 50, the top is 1000 - 300 = 700.
    /// </summary>
    private Rectangle ToScreen(Rect r) => new(r.X * _scale, _screenHeight - (r.Y + r.Height) * _scale, r.Width * _scale, r.Height * _scale);

    private Vector2 ToScreen(Vector2 p) => new(p.X * _scale, _screenHeight - p.Y * _scale);

    private void DrawImage(EImage img)
    {
        var color = img.DrawColor;
        // A transparent image still goes on when it has an outline to draw.
        if (color.A <= 0.003f && img.OutlineWidth <= 0) return;
        var box = ToScreen(img.RectTransform.WorldRect);
        if (box.Width <= 0 || box.Height <= 0) return;
        GraphicsDrawn++;
        float radius = img.CornerRadius * _scale * img.RectTransform.WorldScale.Y;
        float roundness = Math.Clamp(radius * 2f / MathF.Min(box.Width, box.Height), 0f, 1f);
        // Keeps the unfilled box: the sprite's share is measured against it and the outline goes
        // round it.
        var full = box;
        if (img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f)
        {
            var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
            // Angle 0 points right and grows clockwise, so the pie starts at the top: a fill of
            // 0.25 runs from -90 to 0. It is drawn in plain colour, with neither sprite nor
            // outline.
            RL.DrawCircleSector(centre, MathF.Min(box.Width, box.Height) * 0.5f, -90f, -90f + 360f * img.FillAmount, 48, SceneRenderer.ToRl(color));
            return;
        }
        if (img.FillAmount < 1f)
        {
            // Horizontal fill keeps the left part, vertical the bottom: Y 100 and height 80 at
            // 0.25 become Y 160 and height 20.
            if (img.FillMethod == FillMethod.Horizontal) box.Width *= img.FillAmount;
            else { float h = box.Height * img.FillAmount; box.Y += box.Height - h; box.Height = h; }
            if (box.Width < 0.5f || box.Height < 0.5f) return;
            // Roundness is relative to the shorter side, which the fill may have changed.
            roundness = Math.Clamp(radius * 2f / MathF.Min(box.Width, box.Height), 0f, 1f);
        }
        if (img.Sprite is { } sprite)
        {
            var tex = textures.Get(sprite);
            // The sprite is cropped by the same share as the box, so a partial fill reveals it
            // instead of squeezing it.
            var src = new Rectangle(0, 0, sprite.Width * (box.Width / full.Width), sprite.Height);
            if (img.FillMethod == FillMethod.Vertical && img.FillAmount < 1f)
                src = new Rectangle(0, sprite.Height * (1f - img.FillAmount), sprite.Width, sprite.Height * img.FillAmount);
            if (img.PreserveAspect) box = Fit(box, sprite.Width / (float)sprite.Height);
            float turn = ScreenTurnDegrees(img.Transform.Rotation);
            if (MathF.Abs(turn) < 0.01f) RL.DrawTexturePro(tex, src, box, Vector2.Zero, 0f, SceneRenderer.ToRl(color));
            else
            {
                // turned images (the off-screen arrow) spin about their centre
                var half = new Vector2(box.Width * 0.5f, box.Height * 0.5f);
                // DrawTexturePro places the origin at the target's position, so the position moves
                // by half the size to keep the image where it was.
                var centred = new Rectangle(box.X + half.X, box.Y + half.Y, box.Width, box.Height);
                RL.DrawTexturePro(tex, src, centred, half, turn, SceneRenderer.ToRl(color));
            }
        }
        else if (color.A > 0.003f)
        {
            if (roundness > 0.001f) RL.DrawRectangleRounded(box, roundness, 10, SceneRenderer.ToRl(color));
            else RL.DrawRectangleRec(box, SceneRenderer.ToRl(color));
        }
        if (img.OutlineWidth > 0)
        {
            var oc = img.OutlineColor.WithAlpha(img.OutlineColor.A * UISystem.GroupAlpha(img.Transform));
            RL.DrawRectangleRoundedLinesEx(full, roundness, 10, img.OutlineWidth * _scale, SceneRenderer.ToRl(oc));
        }
    }

    /// <summary>The canvas turn about the screen's forward axis, in the screen's clockwise degrees (its y points down).</summary>
    private static float ScreenTurnDegrees(Quaternion q) => -2f * MathF.Atan2(q.Z, q.W) * Maths.Rad2Deg;

    private void DrawText(Text t)
    {
        var color = t.DrawColor;
        // Empty text is skipped unless it is being typed in, when it still needs its caret.
        if (color.A <= 0.003f || t.Value.Length == 0 && t != _focusedText) return;
        GraphicsDrawn++;
        var box = ToScreen(t.RectTransform.WorldRect);
        float alpha = UISystem.GroupAlpha(t.Transform);
        var end = text.Draw(t, box, _scale * t.RectTransform.WorldScale.Y, color, alpha);
        // The caret shows for half a second and hides for the next: 1.2 s gives 2, even, shown;
        // 1.7 s gives 3, hidden.
        if (t == _focusedText && ((int)(Time.UnscaledTime * 2f) & 1) == 0)
        {
            float px = t.FontSize * _scale;
            if (t.Value.Length == 0)
            {
                // an empty line sits where the alignment puts it
                int col = (int)t.Alignment % 3;
                // The remainder picks the column, 0 left, 1 centre, 2 right: alignment 4 gives 1.
                end.X = col == 0 ? box.X : col == 1 ? box.X + box.Width * 0.5f : box.X + box.Width;
                end.Y = box.Y + (box.Height - px) * 0.5f;
            }
            RL.DrawRectangleRec(new Rectangle(end.X + 2, end.Y, MathF.Max(2f, px * 0.06f), px), SceneRenderer.ToRl(color));
        }
    }

    private void DrawJoystick(Joystick j)
    {
        if (!j.ShowWhenIdle && !j.IsDragging && j.Direction == Vector2.Zero) return;
        GraphicsDrawn++;
        float alpha = UISystem.GroupAlpha(j.Transform);
        float r = j.Radius * _scale * j.RectTransform.WorldScale.X;
        var centre = ToScreen(j.BaseCanvasPosition);
        var knob = ToScreen(j.KnobCanvasPosition);
        var ring = j.DrawColor;
        RL.DrawCircleV(centre, r, SceneRenderer.ToRl(ring.WithAlpha(ring.A * 0.45f)));
        // The ring grows inwards from the radius: r = 100 gives an inner radius of 94.
        RL.DrawRing(centre, r - MathF.Max(2f, r * 0.06f), r, 0f, 360f, 48, SceneRenderer.ToRl(ring));
        var kc = j.KnobColor;
        RL.DrawCircleV(knob, r * 0.42f, SceneRenderer.ToRl(kc.WithAlpha(kc.A * alpha)));
    }

    /// <summary>
    /// Largest rectangle of the given width-to-height ratio centred in the box: 200 by 100 at ratio
    /// 1 becomes 100 by 100, moved right by 50.
    /// </summary>
    private static Rectangle Fit(Rectangle box, float aspect)
    {
        float w = box.Width, h = box.Height;
        if (w / h > aspect) { float nw = h * aspect; return new Rectangle(box.X + (w - nw) * 0.5f, box.Y, nw, h); }
        float nh = w / aspect;
        return new Rectangle(box.X, box.Y + (h - nh) * 0.5f, w, nh);
    }
}
