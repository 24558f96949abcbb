using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// Behind every menu screen but the garage the slowly swaying menu camera shows the bike; the garage
/// hands the view to its own orbit cameras, which the player turns.
/// </summary>
public sealed class MenuCameraSwitch : Behaviour
{
    public GameObject menuCamera = null!;

    protected override void OnLateFrame()
    {
        var screen = MenuScreensController.Instance?.currentScreen;
        bool garage = screen != null && screen.GameObject.ActiveSelf && screen._ScreenType is ScreenType.Garage or ScreenType.Loading;
        if (menuCamera.ActiveSelf == garage) menuCamera.SetActive(!garage);
    }
}
