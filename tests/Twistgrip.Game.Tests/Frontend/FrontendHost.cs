using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Platform;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>A launcher that records the links it is handed and can be told to fail.</summary>
public sealed class RecordingLauncher : IUrlLauncher
{
    public readonly List<string> Opened = new();
    public bool Fails;

    public bool Launch(string link)
    {
        if (Fails) return false;
        Opened.Add(link);
        return true;
    }
}

/// <summary>The game's scenes headless, with a 1920 × 1080 display and a recording link opener; clicks go through the UI like the mouse's.</summary>
public sealed class FrontendHost : IDisposable
{
    public const float Fps = 60f;
    public readonly TestHost Host;
    public readonly HeadlessDisplay Display = new(1920, 1080);
    public readonly RecordingLauncher Links = new();

    /// <param name="prefs">Sets saved preferences before anything loads.</param>
    /// <param name="settingsPath">The settings file; null keeps the settings in memory.</param>
    public FrontendHost(Action<Engine.Prefs.PreferenceStore>? prefs = null, string? settingsPath = null)
    {
        Host = new(seed: 1, frameTime: 1f / Fps, scenes: GameScenes.CreateRegistry(), settingsPath: settingsPath);
        Host.Runtime.Services.Set<IDisplayHost>(Display);
        Host.Runtime.Services.Set<IUrlLauncher>(Links);
        prefs?.Invoke(Prefs);
    }

    public Engine.Prefs.PreferenceStore Prefs => Host.Runtime.Prefs;
    public Engine.Core.Scene Scene => Host.Scene;

    public void Load(string scene)
    {
        Host.Load(scene);
        Host.Step();
    }

    /// <summary>Clicks the active button named <paramref name="name"/> (under <paramref name="under"/> when given) at its centre.</summary>
    public void Click(string name, string? under = null)
    {
        var button = FindButton(name, under) ?? throw new Xunit.Sdk.XunitException($"no active button \"{name}\"" + (under != null ? $" under \"{under}\"" : ""));
        var centre = button.Box.Center;
        Host.Script = new InputScript().Click(Host.Frame, centre.X, centre.Y);
        Host.Step(2);
    }

    /// <summary>Pushes a pad control fully for one frame, then lets it go.</summary>
    public void Press(PadControl control)
    {
        Host.Script = new InputScript().PadState(Host.Frame, control, 1f).PadState(Host.Frame + 1, control, 0f);
        Host.Step(2);
    }

    public void Press(Key key)
    {
        Host.Script = new InputScript().KeyState(Host.Frame, key, true).KeyState(Host.Frame + 1, key, false);
        Host.Step(2);
    }

    public Button? FindButton(string name, string? under = null)
    {
        Host.Runtime.MakeCurrent();
        GameObject? root = under != null ? Scene.Find(under) : null;
        if (under != null && root == null) return null;
        var buttons = root != null ? root.GetComponentsInChildren<Button>() : AllButtons();
        return buttons.FirstOrDefault(b => b.Name == name && b.IsActiveAndEnabled);
    }

    private IEnumerable<Button> AllButtons() => Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>());

    /// <summary>Steps until the scene with <paramref name="buildIndex"/> is loaded, then its first frame; the seconds the load took.</summary>
    public float SecondsUntilScene(int buildIndex, float maxSeconds)
    {
        double start = Host.Time.GameTime;
        Assert.True(Host.StepUntil(() => Scene.BuildIndex == buildIndex, (int)(maxSeconds * Fps)), $"scene {buildIndex} never loaded");
        float seconds = (float)(Host.Time.GameTime - start);
        // The new scene's first frame, so its behaviours have set themselves up.
        Host.Step();
        return seconds;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
