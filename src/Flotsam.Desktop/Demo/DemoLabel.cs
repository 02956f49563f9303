namespace Flotsam.Desktop.Demo;

/// <summary>Keeps a UI label over a world object, hidden while the object is behind the camera.</summary>
internal sealed class DemoLabel : Behaviour
{
    public Transform? Target { get; set; }

    public Camera? Camera { get; set; }

    public Vec3 Offset { get; set; } = new(0f, 3.2f, 0f);

    protected override void LateUpdate()
    {
        if (Target is null || Camera is null || Target.IsDestroyed || Camera.IsDestroyed) return;
        var rt = GetComponent<RectTransform>()!;
        var canvas = rt.Canvas;
        if (canvas is null) return;
        bool visible = canvas.WorldToCanvasPoint(Camera, Target.Position + Offset, out var p);
        GetComponent<Text>()!.Enabled = visible;
        rt.PlaceAtCanvasPoint(p);
    }
}
