using System.Collections;

namespace Flotsam.Engine;

/// <summary>
/// One running engine: clock, scenes, schedulers, input, randomness, log, counters and services.
/// It is current for the thread that created it, which is how the static facades (<see cref="Time"/>,
/// <see cref="Random"/>, <see cref="Input"/>…) find it; tests make one each and may run side by side.
/// <para>A frame (<see cref="Tick"/>): input feeds (<see cref="InputState.Feeding"/>); hand-overs from other
/// threads and the Java bridge; the UI's pointer and keys; pending Starts; physics steps (FixedUpdate, step, routines
/// waiting for the step) while enough scaled time has accumulated, at most 0.333 s of them; Update,
/// routines waiting a frame or seconds, delayed calls, LateUpdate; the host's render, routines waiting
/// for the end of the frame; deferred destroys and scene loads.</para>
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? t_current;

    private readonly BehaviourList _updates = new(0);
    private readonly BehaviourList _fixedUpdates = new(1);
    private readonly BehaviourList _lateUpdates = new(2);
    private List<Behaviour> _pendingStarts = [], _startsWalking = [];
    private List<EngineObject> _destroyQueue = [], _destroyWalking = [];
    private readonly Stack<List<GameObject>> _scratch = new();
    private readonly List<ILogSink> _sinks = [];
    private readonly Dictionary<Type, object> _services = [];
    private bool _inFrame;
    private int _lastObjectId;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Previous = t_current;
        t_current = this;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "flotsam-" + Environment.ProcessId);
        Headless = options.Headless;
        Random = new RandomGenerator(options.Seed);
        // a headless run replays: its clock starts at a fixed moment and moves with the frames
        Clock = options.Clock ?? (Headless ? new FrameClock() : new SystemClock());
        TimeState = new TimeState();
        Routines = new RoutineScheduler(TimeState);
        Timers = new TimerQueue(TimeState);
        Input = new InputState();
        Scenes = new SceneManagerState(this);
        ActiveScene = new Scene("Untitled", -1);
        if (options.CaptureLog) { Capture = new LogCapture(); _sinks.Add(Capture); }
    }

    /// <summary>The runtime of this thread.</summary>
    public static Runtime Current => t_current ?? throw new InvalidOperationException("No engine runtime is running on this thread");

    public static Runtime? TryCurrent => t_current;

    private Runtime? Previous { get; }

    public string DataDirectory { get; }

    public bool Headless { get; }

    public RandomGenerator Random { get; }

    /// <summary>The wall clock behind <see cref="WallClock"/>: a <see cref="FrameClock"/> for a headless runtime unless told otherwise.</summary>
    public IClock Clock { get; set; }

    public TimeState TimeState { get; }

    public InputState Input { get; }

    public Scene ActiveScene { get; internal set; }

    public SceneManagerState Scenes { get; }

    /// <summary>The in-memory log, when the runtime was made with <see cref="RuntimeOptions.CaptureLog"/>.</summary>
    public LogCapture? Capture { get; }

    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; set; }

    /// <summary>Whether the game's window has the focus (always, headless); the host reports changes through <see cref="SetFocus"/>.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window gains (true) or loses (false) the focus; the stores write their changes when it is lost.</summary>
    public event Action<bool>? FocusChanged;

    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        try { FocusChanged?.Invoke(focused); }
        catch (Exception e) { ReportException(e, "focus change"); }
    }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Called first in each frame, before pending Starts: facilities hand over what arrived between frames (Java bridge callbacks).</summary>
    internal event Action? FrameStarting;

    /// <summary>
    /// Raised at the very start of each frame, before anything reads the input: a bot's finger writes the
    /// frame's input here, as the host writes the devices before the frame (written during a frame, a press
    /// would already count as held by the next one).
    /// </summary>
    public event Action? InputArriving;

    /// <summary>Called in step 4 of each frame; the desktop host draws the scene here.</summary>
    public Action? Render { get; set; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The id of the next object made in this runtime: ids count from 1 in every runtime, so a run never depends on what ran before it in the process.</summary>
    internal int NextObjectId() => ++_lastObjectId;

    internal TimerQueue Timers { get; }

    internal Dictionary<string, long> CounterTable { get; } = [];

    /// <summary>The counters that hold a level (set, not counted up).</summary>
    internal HashSet<string> CounterLevels { get; } = new(StringComparer.Ordinal);

    public int ErrorCount { get; private set; }

    public int ExceptionCount { get; private set; }

    /// <summary>Error lines seen so far (the first 200), for the run report.</summary>
    public List<string> ErrorLines { get; } = [];

    public int UpdateCount => _updates.Count;

    public int FixedUpdateCount => _fixedUpdates.Count;

    public int RoutineCount => Routines.Count;

    /// <summary>Stopwatch ticks spent in physics steps (the world's step, not FixedUpdate) since the runtime began; benchmarks read its share of a frame.</summary>
    public long PhysicsStepTicks { get; private set; }

    // ---- services ----

    /// <summary>A per-runtime singleton of a facility (storage, haptics…), made on first request.</summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public bool TryService<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null!;
        return false;
    }

    // ---- log ----

    public void AddLogSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveLogSink(ILogSink sink) => _sinks.Remove(sink);

    internal void WriteLog(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
            if (ErrorLines.Count < 200) ErrorLines.Add(text);
        }
        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i].Write(level, text); }
            catch (IOException) { /* a full disk must not take the game down */ }
        }
    }

    internal static void ReportException(Exception e, object? context)
    {
        var rt = TryCurrent;
        if (rt is not null) rt.ExceptionCount++;
        Log.Exception(e, context);
    }

    /// <summary>Runs a lifecycle hook, logging what it throws.</summary>
    internal static void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { ReportException(e, b); }
    }

    // ---- lifecycle registration ----

    internal void QueueStart(Behaviour b)
    {
        if (b.StartQueued) return;
        b.StartQueued = true;
        _pendingStarts.Add(b);
    }

    internal void Register(Behaviour b)
    {
        if ((b.Hooks & Callbacks.Update) != 0) _updates.Add(b);
        if ((b.Hooks & Callbacks.FixedUpdate) != 0) _fixedUpdates.Add(b);
        if ((b.Hooks & Callbacks.LateUpdate) != 0) _lateUpdates.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        _updates.Remove(b);
        _fixedUpdates.Remove(b);
        _lateUpdates.Remove(b);
    }

    internal List<GameObject> TakeScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<GameObject>(16);

    internal void ReturnScratch(List<GameObject> list)
    {
        list.Clear();
        _scratch.Push(list);
    }

    internal void ScheduleDestroy(EngineObject obj, float seconds)
    {
        if (seconds > 0f) { Timers.AddDestroy(obj, seconds); return; }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Tick(float frameSeconds)
    {
        t_current = this;
        _inFrame = true;
        var ts = TimeState;
        ts.FrameCount++;
        float unscaled = MathF.Max(0f, frameSeconds);
        ts.UnscaledDeltaTime = unscaled;
        ts.UnscaledTime += unscaled;
        if (Clock is FrameClock frameClock) frameClock.Advance(unscaled);
        ts.DeltaTime = MathF.Min(unscaled, ts.MaximumDeltaTime) * ts.TimeScale;
        ts.Time += ts.DeltaTime;

        Input.Feed();
        if (InputArriving is { } arriving)
        {
            try { arriving(); }
            catch (Exception e) { ReportException(e, "input"); }
        }
        if (FrameStarting is { } starting)
        {
            try { starting(); }
            catch (Exception e) { ReportException(e, "frame start"); }
        }
        RunPendingStarts();
        RunPhysicsSteps();

        _updates.Walk(static b => b.Update());
        Routines.ResumeFrame();
        Timers.Run(this);
        _lateUpdates.Walk(static b => b.LateUpdate());

        if (Render is not null)
        {
            try { Render(); }
            catch (Exception e) { ReportException(e, "render"); }
        }
        Routines.ResumeEndOfFrame();

        FlushDestroys();
        try { Scenes.ProcessPendingLoad(); }
        finally
        {
            // a scene whose content is broken throws out of its load; the frame is still over
            Input.EndFrame();
            _inFrame = false;
        }
    }

    /// <summary>Runs <paramref name="count"/> frames of a fixed length.</summary>
    public void Run(int count, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < count && !QuitRequested; i++) Tick(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick(frameSeconds);
        }
        return condition();
    }

    public bool InFrame => _inFrame;

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        var walking = _pendingStarts;
        _pendingStarts = _startsWalking;
        for (int i = 0; i < walking.Count; i++)
        {
            var b = walking[i];
            if (b.IsDestroyed) continue;
            if (!b.Live) { b.StartQueued = false; continue; } // queued again when it goes live
            b.RunStart();
        }
        walking.Clear();
        _startsWalking = walking;
    }

    private void RunPhysicsSteps()
    {
        var ts = TimeState;
        ts.Accumulator += ts.DeltaTime;
        int maxSteps = Math.Max(1, (int)(ts.MaximumDeltaTime / ts.FixedDeltaTime + 1e-4));
        int steps = 0;
        // the small tolerance keeps a 50 Hz step from slipping a frame on float frame times
        while (ts.Accumulator + 1e-7 >= ts.FixedDeltaTime && ts.TimeScale > 0f)
        {
            if (steps == maxSteps) { ts.Accumulator %= ts.FixedDeltaTime; break; }
            ts.Accumulator -= ts.FixedDeltaTime;
            ts.FixedTime += ts.FixedDeltaTime;
            steps++;
            ts.InFixedStep = true;
            _fixedUpdates.Walk(static b => b.FixedUpdate());
            long stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
            ActiveScene.Physics.Step(ts.FixedDeltaTime);
            PhysicsStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepStart;
            Routines.ResumeFixed();
            ts.InFixedStep = false;
        }
        if (ts.Accumulator < 0) ts.Accumulator = 0;
    }

    internal void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var walking = _destroyQueue;
            _destroyQueue = _destroyWalking;
            for (int i = 0; i < walking.Count; i++)
            {
                var o = walking[i];
                try { o.DestroyNow(); }
                catch (Exception e) { ReportException(e, o); }
            }
            walking.Clear();
            _destroyWalking = walking;
        }
    }

    /// <summary>Destroys every object of the active scene at once (scene unload, test tear-down).</summary>
    internal void DestroyScene(Scene scene, List<GameObject>? keep)
    {
        // a scene being torn down is no longer loaded: its objects' destroy hooks can tell an unload from play
        scene.IsLoaded = false;
        foreach (var root in scene.RootObjects.ToArray())
        {
            if (keep is not null && root.SurvivesLoad) { keep.Add(root); continue; }
            root.DestroyNow();
        }
    }

    public void Dispose()
    {
        DestroyScene(ActiveScene, null);
        foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        foreach (var sink in _sinks) (sink as IDisposable)?.Dispose();
        if (t_current == this) t_current = Previous;
    }
}

/// <summary>How a runtime is made.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    public string? DataDirectory { get; init; }

    public bool Headless { get; init; } = true;

    /// <summary>The wall clock; by default a <see cref="FrameClock"/> when headless, the machine's clock otherwise.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Keep every log line in memory (<see cref="Runtime.Capture"/>).</summary>
    public bool CaptureLog { get; init; }
}
