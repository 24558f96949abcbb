using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Content;

/// <summary>A small scene that exercises the platform layer. PLACEHOLDER until its content lands.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(Scene scene)
    {
        _ = new GameObject("Ground");
    }
}
