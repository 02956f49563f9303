/*
 * Turns lifecycle callbacks into text entries such as "p.Awake", so that a test can compare their
 * order with an expected list. Probes given the same Journal write one common sequence, told apart
 * by Id.
 */
namespace Flotsam.Engine.Tests;

/// <summary>Records every lifecycle call it receives, in order, into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];
    public string Id { get; set; } = "p";
    public int Updates, FixedUpdates, LateUpdates;

    protected internal override void Awake() => Journal.Add($"{Id}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected internal override void Start() => Journal.Add($"{Id}.Start@{Time.FrameCount}");
    /// <summary>
    /// The post-increment counts every call but journals the first alone, which keeps long runs
    /// from flooding the journal.
    /// </summary>
    protected internal override void Update() { if (Updates++ == 0) Journal.Add($"{Id}.FirstUpdate@{Time.FrameCount}"); }
    protected internal override void FixedUpdate() { if (FixedUpdates++ == 0) Journal.Add($"{Id}.FirstFixed@{Time.FrameCount}"); }
    protected internal override void LateUpdate() => LateUpdates++;
    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}
