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
        registry.Register(SceneIndex.Splash, Frontend.SplashScene.Name, Frontend.SplashScene.Build);
        registry.Register(Frontend.MenuScene.BuildIndex, Frontend.MenuScene.Name, Frontend.MenuScene.Build);
        registry.Register(SandboxScene.Name, SandboxScene.Build);
        registry.Register(TestTrackScene.Name, TestTrackScene.Build);
        registry.Register(GameplayScene.BuildIndex, GameplayScene.Name, GameplayScene.Build);
        return registry;
    }
}
