using Twistgrip.Engine.Input;

namespace Twistgrip.Engine.Core;

/// <summary>
/// One running game: the scene, its clocks, input, physics, audio, the preference store and the frame loop.
/// Behaviour code reaches it through <see cref="Current"/>; everything runs on one thread.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<ExceptionRecord> _exceptions = new();
    private SceneRegistry.Entry? _pendingLoad;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Random = new Random(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scene = new Scene("Empty", -1);
        _current = this;
        Prefs = new Prefs.PreferenceStore(Options.PreferencesPath, Log);
        Settings = new Prefs.PreferenceStore(Options.SettingsPath, Log, Engine.Prefs.StoreKind.Settings);
        Physics = new Physics.PhysicsWorld(this);
        Audio = new Audio.AudioSystem(this);
        Ui = new UI.UiEvents(this);
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is current on this thread.");
    public static bool HasCurrent => _current != null;

    /// <summary>Makes this runtime the one behaviour code reaches (tests may hold several, one at a time).</summary>
    public void MakeCurrent() => _current = this;

    public RuntimeOptions Options { get; }
    public SceneRegistry Scenes => Options.Scenes;
    public Scene Scene { get; private set; }
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public LogBook Log { get; } = new();
    public Random Random { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public Prefs.PreferenceStore Prefs { get; }
    /// <summary>How the game is set up on this machine (controls, display, graphics, text size), apart from progress; written like <see cref="Prefs"/>.</summary>
    public Prefs.PreferenceStore Settings { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Audio.AudioSystem Audio { get; }
    public Services.ServiceSet Services { get; } = new();
    public ProbeRegistry Probes { get; } = new();
    /// <summary>Render settings (ambient, fog) and the enabled cameras, lights and renderers.</summary>
    public Rendering.RenderWorld Render { get; } = new();
    /// <summary>Routes the pointer to the UI widgets.</summary>
    public UI.UiEvents Ui { get; }
    public IReadOnlyList<ExceptionRecord> Exceptions => _exceptions;
    public int ExceptionCount { get; private set; }

    /// <summary>Asks for a scene load; it happens at the end of the current frame.</summary>
    public void LoadScene(int buildIndex) =>
        _pendingLoad = Scenes.Get(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");

    public void LoadScene(string name) =>
        _pendingLoad = Scenes.Get(name) ?? throw new ArgumentException($"No scene named \"{name}\".");

    /// <summary>Loads a scene immediately (start-up, tests).</summary>
    public void LoadSceneNow(string indexOrName)
    {
        _pendingLoad = Scenes.Resolve(indexOrName) ?? throw new ArgumentException($"No scene \"{indexOrName}\".");
        ApplyPendingLoad();
    }

    private bool _reportedFocus = true;

    // The window's focus, as the host or a script wrote it into the input, goes to whoever listens for the game
    // going to the background; only a change is passed on, so a test that reports to the service itself is not undone.
    private void ReportFocusChange()
    {
        if (Input.WindowFocused == _reportedFocus) return;
        _reportedFocus = Input.WindowFocused;
        Services.Get<Services.AppFocus>()?.Report(_reportedFocus);
    }

    /// <summary>Advances one frame by <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void Step(float realDeltaTime)
    {
        MakeCurrent();
        var t = Time;
        float real = Math.Clamp(realDeltaTime, 0f, TimeState.MaxFrameTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = real;
        t.RealTime += real;
        float scaled = real * t.TimeScale;
        t.FrameDeltaTime = scaled;
        t.GameTime += scaled;
        Input.BeginFrame();
        ReportFocusChange();
        Ui.Process(Input);

        // Physics at its fixed rate of scaled time.
        t.PhysicsAccumulator += scaled;
        float step = t.FixedDeltaTime;
        // A whisker of tolerance so that 0.02 × 50 frames makes exactly 50 steps despite rounding.
        while (t.PhysicsAccumulator >= step - 1e-7)
        {
            t.PhysicsAccumulator -= step;
            t.InPhysicsStep = true;
            t.PhysicsStepCount++;
            Lifecycle.RunPhysicsSteps();
            Physics.Step(step);
            t.InPhysicsStep = false;
            Physics.DispatchContacts();
        }
        t.InterpolationAlpha = (float)Math.Clamp(t.PhysicsAccumulator / step, 0.0, 1.0);

        Lifecycle.RunFirstFrameAndFrameSteps();
        Routines.ResumeDue();
        DelayedCalls.RunDue();
        Lifecycle.RunLateSteps();
        // Sound follows real time, so it keeps going under slow motion and a zero time scale.
        Audio.Advance(real);
        Render.Advance(scaled);

        if (_pendingLoad != null) ApplyPendingLoad();
        Lifecycle.FlushDestroyed();
        Prefs.FlushIfChanged();
        Settings.FlushIfChanged();
        Input.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// Raised once a frame is wholly done (the scene, the saves and the input as the next frame will find them):
    /// what reads the state a frame ended in (a replay's end state) reads it here.
    /// </summary>
    public event Action? FrameEnded;

    private void ApplyPendingLoad()
    {
        var entry = _pendingLoad!;
        _pendingLoad = null;
        MakeCurrent();
        foreach (var go in Scene.TakeRootsNotSurviving()) Lifecycle.DestroyNow(go);
        Lifecycle.FlushDestroyed();
        var survivors = Scene.Survivors();
        Scene = new Scene(entry.Name, entry.BuildIndex);
        foreach (var s in survivors)
        {
            s.Scene = Scene;
            Scene.AddRoot(s);
        }
        Time.LevelStartGameTime = Time.GameTime;
        Render.OnSceneLoaded();
        using (Lifecycle.Construct())
        {
            try
            {
                entry.Build(Scene);
            }
            catch (Exception e) when (!Options.RethrowExceptions)
            {
                ReportException(e, null);
            }
        }
        Log.Write(LogLevel.Info, $"Scene \"{entry.Name}\" loaded.");
    }

    /// <summary>Runs one behaviour step; a fault is logged with its stack and the game goes on.</summary>
    internal void Guard(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    public void ReportException(Exception e, Component? source)
    {
        ExceptionCount++;
        string where = source?.ToString() ?? "scene";
        if (_exceptions.Count < 100) _exceptions.Add(new ExceptionRecord(e.Message, e.StackTrace ?? "", where));
        Log.Write(LogLevel.Error, $"Exception in {where}: {e}");
        if (Options.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    public void Dispose()
    {
        Prefs.FlushIfChanged();
        Settings.FlushIfChanged();
        Audio.Dispose();
        Physics.Dispose();
        MarkEnded();
        if (_current == this) _current = null;
    }

    /// <summary>
    /// An ended run has no live objects: a singleton still held in a static field (another run in the same
    /// process comes later: a test, an in-process session) reads as destroyed, so the next run makes its own.
    /// No behaviour step runs for this.
    /// </summary>
    private void MarkEnded()
    {
        Scene?.Visit(static go =>
        {
            go.IsDestroyed = true;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
            return true;
        });
    }
}
