using Twistgrip.Engine.Core;
using Twistgrip.Game.Content.Track;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content;

/// <summary>Every scene the game can load, by build index and name.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Register(SceneIndex.Splash, Frontend.SplashScene.Name, Begins(Frontend.SplashScene.Build));
        registry.Register(Frontend.MenuScene.BuildIndex, Frontend.MenuScene.Name, Begins(Frontend.MenuScene.Build));
        registry.Register(SandboxScene.Name, Begins(SandboxScene.Build));
        registry.Register(TestTrackScene.Name, Begins(TestTrackScene.Build));
        registry.Register(GameplayScene.BuildIndex, GameplayScene.Name, Begins(GameplayScene.Build));
        return registry;
    }

    /// <summary>
    /// A run may begin in any scene (the start-up scene, or the menu or a ride named on the command line):
    /// whichever is built first sends "GameStarted", once a run, before anything of the scene reports. Every
    /// scene starts with the bindings table loaded, so the first dialog (consent, an ad) already reads the pad's
    /// confirm and back.
    /// </summary>
    private static Action<Scene> Begins(Action<Scene> build) => scene =>
    {
        GameControls.For(Runtime.Current);
        Telemetry.Analytics.ReportRunStarted();
        build(scene);
    };
}
