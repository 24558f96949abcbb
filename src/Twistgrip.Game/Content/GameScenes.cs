using Twistgrip.Engine.Core;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Content;

/// <summary>Every scene the game can load, by build index and name.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Register(0, TitleScene.StartName, TitleScene.BuildStart);
        registry.Register(TitleScene.MenuIndex, TitleScene.MenuName, TitleScene.BuildMenu);
        registry.Register(SandboxScene.Name, SandboxScene.Build);
        registry.Register(TestTrackScene.Name, TestTrackScene.Build);
        registry.Register(GameplayScene.BuildIndex, GameplayScene.Name, GameplayScene.Build);
        return registry;
    }
}
