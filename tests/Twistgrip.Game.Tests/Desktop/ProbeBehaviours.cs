/*
 * Gives a test run something to observe from outside. The behaviours hook up their probes and
 * focus listener when created, then update plain fields on each frame. Probes are registered as
 * closures over those fields, so a report shows the values as they stand when it asks. The scene
 * registry starts from the game's own scenes and adds one named builder per behaviour setup.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Content;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>Reads input and randomness every frame and shows what it saw through the report's probe.</summary>
internal sealed class InputProbe : Behaviour
{
    public float VerticalSum;
    public int JumpPresses;
    public int Frames;
    public double RandomSum;
    /// <summary>What the focus service heard, by frame: "away@5", "back@9".</summary>
    public readonly List<string> FocusHeard = new();

    protected override void OnCreated()
    {
        // With no focus service the list stays empty; any state but Background is logged as
        // "back".
        if (GameObject.Runtime.Services.Get<Engine.Services.AppFocus>() is { } focus)
            focus.Changed += state => FocusHeard.Add($"{(state == Engine.Services.AppState.Background ? "away" : "back")}@{Time.FrameCount}");
        var probes = GameObject.Runtime.Probes;
        probes.Set("focus", () => FocusHeard.ToArray());
        probes.Set("vertical", () => VerticalSum);
        probes.Set("jumps", () => JumpPresses);
        probes.Set("frames", () => Frames);
        probes.Set("random", () => RandomSum);
        // Fixed values of awkward kinds for the report to write: a nested list, a null, and NaN,
        // which JSON has no number for.
        probes.Set("shape", () => new Dictionary<string, object?> { ["list"] = new[] { 1, 2 }, ["flag"] = true, ["none"] = null, ["nan"] = float.NaN });
    }

    protected override void OnFrame()
    {
        Frames++;
        // Not scaled by frame time: an axis reading 1 for 30 frames adds 30.
        VerticalSum += GameInput.GetAxis(InputState.Vertical);
        if (GameInput.GetButtonDown(InputState.Jump)) JumpPresses++;
        RandomSum += GameObject.Runtime.Random.NextDouble();
    }
}

/// <summary>Changes one setting on its first frame, so a run shows where the settings file goes.</summary>
internal sealed class SettingsWriter : Behaviour
{
    public const string Key = "textScale";

    protected override void OnFrame()
    {
        if (Time.FrameCount == 1) GameObject.Runtime.Settings.SetInt(Key, 125);
    }
}

/// <summary>Fails once, on frame 10, then carries on counting.</summary>
internal sealed class FaultyBehaviour : Behaviour
{
    public const string Message = "the chain came off";
    public int Frames;

    protected override void OnCreated() => GameObject.Runtime.Probes.Set("faultyFrames", () => Frames);

    protected override void OnFrame()
    {
        // Counted before the throw, so the failing frame is included and later growth shows the
        // behaviour is still being called.
        Frames++;
        if (Time.FrameCount == 10) throw new InvalidOperationException(Message);
    }
}

internal static class TestScenes
{
    public const string Probe = "DesktopProbe";
    public const string Faulty = "DesktopFaulty";
    public const string SettingsWriting = "DesktopSettingsWriter";

    /// <summary>The game's own scenes plus the two above.</summary>
    public static SceneRegistry Create()
    {
        var registry = GameScenes.CreateRegistry();
        registry.Register(Probe, _ => new GameObject("Probe").AddComponent<InputProbe>());
        // The healthy probe beside the faulty object shows whether others keep running after the
        // exception.
        registry.Register(Faulty, _ =>
        {
            new GameObject("Faulty").AddComponent<FaultyBehaviour>();
            new GameObject("Probe").AddComponent<InputProbe>();
        });
        registry.Register(SettingsWriting, _ => new GameObject("Writer").AddComponent<SettingsWriter>());
        return registry;
    }
}
