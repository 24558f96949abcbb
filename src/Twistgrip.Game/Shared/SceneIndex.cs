namespace Twistgrip.Game.Shared;

/// <summary>The build indices of the game's scenes, which scene loads and the command line's <c>--scene N</c> use.</summary>
public static class SceneIndex
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int Gameplay = 2;
}
