using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Engine.Testing;

/// <summary>
/// Runs a runtime headless: fixed frame time, scripted input, seeded randomness, and behaviour faults
/// rethrown so that a test fails loudly. Real time advances by the frame time, never by the wall clock.
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int seed = 1, float frameTime = 1f / 60f, SceneRegistry? scenes = null, string? preferencesPath = null, bool rethrowExceptions = true, string? settingsPath = null)
    {
        FrameTime = frameTime;
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Scenes = scenes ?? new SceneRegistry(),
            PreferencesPath = preferencesPath,
            SettingsPath = settingsPath,
            RethrowExceptions = rethrowExceptions,
        });
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }
    public InputScript Script { get; set; } = new();
    public InputState Input => Runtime.Input;
    public TimeState Time => Runtime.Time;
    public Scene Scene => Runtime.Scene;
    public LogBook Log => Runtime.Log;
    /// <summary>Frames stepped so far; the next frame's script index.</summary>
    public long Frame { get; private set; }

    public void Load(string sceneIndexOrName) => Runtime.LoadSceneNow(sceneIndexOrName);

    /// <summary>Loads a throw-away scene built by <paramref name="build"/>.</summary>
    public void Load(Action<Scene> build, string name = "Test")
    {
        Runtime.Scenes.Register(name, build);
        Runtime.LoadSceneNow(name);
    }

    /// <summary>Builds objects with their steps deferred until the builder returns, like a template copy.</summary>
    public T Build<T>(Func<T> build)
    {
        Runtime.MakeCurrent();
        using (Runtime.Lifecycle.Construct()) return build();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.MakeCurrent();
            Script.Apply(Frame, Runtime.Input);
            Runtime.Step(FrameTime);
            Frame++;
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Tells the listening behaviours on <paramref name="receiver"/> that <paramref name="other"/> entered it, through the
    /// physics world's own dispatch (enabled listeners only, faults reported like a step's), without stepping.
    /// </summary>
    public void TriggerEntered(GameObject receiver, Collider other) => Contacts(receiver).DeliverEntered(receiver, other);

    /// <summary>As <see cref="TriggerEntered"/>, for <paramref name="other"/> leaving.</summary>
    public void TriggerExited(GameObject receiver, Collider other) => Contacts(receiver).DeliverExited(receiver, other);

    /// <summary>As <see cref="TriggerEntered"/>, for a blow <paramref name="receiver"/> takes, its other side in <paramref name="collision"/>.</summary>
    public void Impact(GameObject receiver, Collision collision) => Contacts(receiver).DeliverImpact(receiver, in collision);

    private ContactTracker Contacts(GameObject receiver)
    {
        if (receiver.Runtime != Runtime) throw new ArgumentException("The object belongs to another run.", nameof(receiver));
        Runtime.MakeCurrent();
        return Runtime.Physics.Contacts;
    }

    public void Dispose() => Runtime.Dispose();
}
