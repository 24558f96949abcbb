using Twistgrip.Engine.Testing;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Content;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The gameplay scene loaded headless for a later run (no first-run loading screen), with helpers to play its levels.</summary>
public sealed class GameplayHost : IDisposable
{
    public const float Fps = 60f;
    public readonly TestHost Host = new(seed: 1, frameTime: 1f / Fps, scenes: GameScenes.CreateRegistry());

    public GameplayHost(bool firstRun = false, Action<Engine.Prefs.PreferenceStore>? prefs = null, Action<Engine.Core.Runtime>? services = null)
    {
        if (!firstRun)
        {
            // A later run: past the loading screen, and the policy accepted on the first one.
            Host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
            Host.Runtime.Prefs.SetString(PrefKeys.Policy, "yes");
        }
        prefs?.Invoke(Host.Runtime.Prefs);
        services?.Invoke(Host.Runtime);
        Host.Load(GameplayScene.Name);
        Host.Step();
    }

    public GameManager G => GameManager.instance;
    public Engine.Prefs.PreferenceStore Prefs => Host.Runtime.Prefs;

    /// <summary>The analytics events sent in this run, in order.</summary>
    public IReadOnlyList<string> Sent => Game.Telemetry.Analytics.Sent(Host.Runtime);

    /// <summary>Plays the current level of <paramref name="mode"/> with the level autopilot, up to the complete panel or <paramref name="maxSeconds"/>.</summary>
    public LevelAutopilot Play(string mode, float maxSeconds = 300f)
    {
        Host.Runtime.MakeCurrent();
        var pilot = new Engine.Core.GameObject("Level autopilot").AddComponent<LevelAutopilot>(l => l.mode = mode);
        Host.StepUntil(() => pilot.phase == LevelAutopilot.Phase.Complete, (int)(maxSeconds * Fps));
        // The panel comes up after the message and counts the reward up.
        Host.StepUntil(() => G.Watchvideobutton.ActiveSelf, (int)(20f * Fps));
        return pilot;
    }

    /// <summary>Starts the current level of the checkpoint mode from its pop-up and steps until its timer runs.</summary>
    public void StartCheckpointLevel()
    {
        G.CheckpointsInfoloader(true);
        G.StartCheckpoints();
        Assert.True(Host.StepUntil(() => G.timerIsRunning, (int)(10f * Fps)), "the level never started");
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
