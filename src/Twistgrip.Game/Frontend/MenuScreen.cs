using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Frontend;

/// <summary>Marks the root object of one menu screen with its type.</summary>
public sealed class MenuScreen : Behaviour
{
    public ScreenType _ScreenType;

    public ScreenType GetScreenName() => _ScreenType;
}
