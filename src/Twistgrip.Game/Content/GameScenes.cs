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
        registry.Register(SceneIndex.Splash, Frontend.SplashScene.Name, WithControls(Frontend.SplashScene.Build));
        registry.Register(Frontend.MenuScene.BuildIndex, Frontend.MenuScene.Name, WithControls(Frontend.MenuScene.Build));
        registry.Register(SandboxScene.Name, WithControls(SandboxScene.Build));
        registry.Register(TestTrackScene.Name, WithControls(TestTrackScene.Build));
        registry.Register(GameplayScene.BuildIndex, GameplayScene.Name, WithControls(GameplayScene.Build));
        return registry;
    }

    /// <summary>Every scene starts with the bindings table loaded, so the first dialog (consent, an ad) already reads the pad's confirm and back.</summary>
    private static Action<Scene> WithControls(Action<Scene> build) => scene =>
    {
        GameControls.For(Runtime.Current);
        build(scene);
    };
}
