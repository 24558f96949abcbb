using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Content;

/// <summary>Every scene the game can load, by build index and name.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Register(0, SandboxScene.Name, SandboxScene.Build);
        return registry;
    }
}
