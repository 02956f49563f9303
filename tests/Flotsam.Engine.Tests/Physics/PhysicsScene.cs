namespace Flotsam.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes; one frame of <see cref="Step"/> seconds is exactly one physics step.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static BoxCollider Box(string name, Vec3 position, Vec3? size = null, bool trigger = false, Transform? parent = null, int layer = 0)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        if (parent is null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? new Vec3(2f);
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vec3 position, float radius = 0.5f, bool trigger = false, Transform? parent = null, int layer = 0)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        if (parent is null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public static Rigidbody Body(string name, Vec3 position, Vec3 velocity = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var body = go.AddComponent<Rigidbody>();
        body.Velocity = velocity;
        return body;
    }

    public static ContactLog Log(this Component c, List<string> journal, bool writeStays = false)
    {
        var log = c.GameObject.AddComponent<ContactLog>();
        log.Journal = journal;
        log.WriteStays = writeStays;
        return log;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public static void Steps(this GameFixture f, int steps) => f.Frames(steps, Step);
}

/// <summary>Writes every enter and exit it hears into a journal with the physics step it came in, and the steps of the stays per other collider.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Dictionary<string, List<int>> StaySteps { get; } = [];

    /// <summary>Also write stays into the journal, for comparing whole runs.</summary>
    public bool WriteStays { get; set; }

    /// <summary>What the last collision callback saw, copied out of the reused instance.</summary>
    public (string Other, string This, Rigidbody? Body, Vec3 Point, Vec3 RelativeVelocity) LastCollision;

    public static int StepNow => (int)Math.Round(Time.FixedTime / Time.FixedDeltaTime);

    private string Me => GameObject.Name;

    public List<int> StaysOf(string other) => StaySteps.TryGetValue(other, out var steps) ? steps : [];

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Me} enter {other.Name} @{StepNow}");

    protected internal override void OnTriggerStay(Collider other) => Stay(other.Name);

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Me} exit {other.Name} @{StepNow}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Copy(collision);
        Journal.Add($"{Me} hit {collision.Collider.Name} @{StepNow}");
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        Copy(collision);
        Stay(collision.Collider.Name);
    }

    protected internal override void OnCollisionExit(Collision collision) => Journal.Add($"{Me} part {collision.Collider.Name} @{StepNow}");

    private void Copy(Collision c) => LastCollision = (c.Collider.Name, c.ThisCollider.Name, c.Rigidbody, c.Point, c.RelativeVelocity);

    private void Stay(string other)
    {
        if (WriteStays) Journal.Add($"{Me} stay {other} @{StepNow}");
        if (!StaySteps.TryGetValue(other, out var steps)) StaySteps[other] = steps = [];
        steps.Add(StepNow);
    }
}
