using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// Shows one type of menu screen at a time and keeps the back stack. Escape and Backspace (the pad's east
/// button) are the back action; at the bottom of the stack it offers the exit screen. On menu load it opens
/// the default screen, and the garage on top when the gameplay scene asked for it through "Screen".
/// </summary>
public sealed class MenuScreensController : Behaviour
{
    public static MenuScreensController? Instance;

    public MenuScreen[] _Screens = [];
    public readonly Stack<MenuScreen> ScreenStack = new();
    public MenuScreen? currentScreen;
    public MenuScreen defaultScreen = null!;

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled()
    {
        string screen = Runtime.Prefs.GetString(PrefKeys.Screen, PrefKeys.HomeScreen);
        OpenScreens(defaultScreen._ScreenType);
        if (screen != PrefKeys.HomeScreen) OpenScreens(ScreenType.Garage);
    }

    protected override void OnFrame()
    {
        // Escape, or Backspace, which the pad's east button presses.
        if (GameControls.Down(GameAction.MenuBack) && !AdsController.FullScreenAdShowing) Back();
    }

    /// <summary>The generic back action of the back buttons and Escape.</summary>
    public void Back()
    {
        // The close-up view is a camera state of the garage, not a screen: back leaves it first.
        if (Garage.Instance is { InVehicleView: true } garage) garage.backfromVehiclview();
        else CloseScreen();
    }

    public void OpenScreens(ScreenType ScreenToOpen)
    {
        foreach (var screen in _Screens)
        {
            bool match = screen._ScreenType == ScreenToOpen;
            screen.GameObject.SetActive(match);
            if (match && !ScreenStack.Contains(screen))
            {
                ScreenStack.Push(screen);
                currentScreen = screen;
            }
        }
    }

    /// <summary>The variant buttons call: opens the screen's type, then clicks.</summary>
    public void OpenScreens(MenuScreen ScreenToOpen)
    {
        OpenScreens(ScreenToOpen._ScreenType);
        MenuSounds.EffectsClick();
    }

    public void CloseScreen()
    {
        if (ScreenStack.Count == 0)
        {
            OpenScreens(ScreenType.Exit);
            return;
        }
        var left = ScreenStack.Pop();
        if (ScreenStack.Count > 0)
        {
            var previous = ScreenStack.Pop();
            if (previous.IsDestroyed) return;
            OpenScreens(previous);
            if (previous._ScreenType == ScreenType.MainMenu)
                Garage.Instance?.Preview(Runtime.Prefs.GetInt(PrefKeys.SelectedPlayer));
            return;
        }
        if (left._ScreenType != ScreenType.Exit) OpenScreens(ScreenType.Exit);
    }

    public void PlayAD() => AdsController.Existing?.ShowInterstitialWithLoading();

    /// <summary>The stack from bottom to top, by type, for the probe and tests.</summary>
    public ScreenType[] StackTypes()
    {
        var items = ScreenStack.ToArray();
        Array.Reverse(items);
        return Array.ConvertAll(items, s => s._ScreenType);
    }
}
