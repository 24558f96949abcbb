using System.Collections;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Platform;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The bike shop and chooser: one bike at a time on the turntable with its name, the player's cash, and
/// for the shown bike either its price and a buy button or a drive button. Drive chooses the bike and
/// opens mode selection; the mode buttons start the gameplay scene through <see cref="freemode"/>.
/// </summary>
public sealed class Garage : Behaviour
{
    public const int GameplaySceneIndex = SceneIndex.Gameplay;
    public const float AdLeadSeconds = 3f, LoadingSeconds = 0.5f;
    /// <summary>The catalogue row the seventh day of the daily rewards grants.</summary>
    public int Day7BikeIndex => Array.FindIndex(_Vehicles, v => v.dailyPrize);

    public static Garage? Instance;

    public GameObject garagecam = null!;
    public GameObject vehicleviewCam = null!;
    public ScrollView? scrollrect;
    public Vehicles[] _Vehicles = [];
    public Label Price = null!, TotalCoins = null!;
    /// <summary>The shown bike's name (hides the component's object name, which nothing here needs).</summary>
    public new Label Name = null!;
    public int CurrentVehicle;
    public GameObject Get = null!, Driveit = null!;
    public GameObject congrats = null!;
    public GameObject loading = null!;
    /// <summary>The thumbnail frames of the shown bike and of the others.</summary>
    public Texture? Select, Unselect;
    public Vector3 garagecam_defaultRot;
    public bool firstclick;
    /// <summary>The garage screen's shop controls, put away in the close-up view so the bike fills it; optional.</summary>
    public GameObject? shopControls;

    public bool InVehicleView { get; private set; }
    /// <summary>Set while the gameplay scene is on its way, so a second mode press starts nothing.</summary>
    public bool IsLoadingGameplay { get; private set; }

    private static Engine.Prefs.PreferenceStore Prefs => Runtime.Prefs;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled()
    {
        MenuSounds.StartMenuMusic();
        CamShifter(false);
    }

    protected override void OnFirstFrame()
    {
        Preview(Prefs.GetInt(PrefKeys.SelectedPlayer));
        // A promotion tapped in the ride asked for the garage on one bike.
        if (Arrival.Take(garage: true) is { } to) ShowBike(to.Name);
    }

    /// <summary>
    /// Opens the garage screen on the bike named <paramref name="bikeName"/> (a promotion's destination), to look at
    /// or buy; the bike the player rides stays the saved one. False (and logged) when the catalogue has no such bike.
    /// </summary>
    public bool ShowBike(string bikeName)
    {
        int row = Array.FindIndex(_Vehicles, v => v.VehiclName == bikeName);
        if (row < 0)
        {
            Runtime.Log.Write(LogLevel.Warning, $"The garage has no bike \"{bikeName}\" to show.");
            return false;
        }
        MenuScreensController.Instance?.OpenScreens(ScreenType.Garage);
        Preview(row);
        return true;
    }

    public bool IsUsable(int id) => _Vehicles[id].Price == 0 || Prefs.GetInt(PrefKeys.Owned(_Vehicles[id].VehiclName)) == 1;

    public void Preview(int id)
    {
        // A saved id from an older catalogue must not take the garage down.
        CurrentVehicle = (uint)id < (uint)_Vehicles.Length ? id : 0;
        UpdateStats();
        MenuSounds.EffectsClick();
    }

    public void PreviewNext(int step) => Preview(((CurrentVehicle + step) % _Vehicles.Length + _Vehicles.Length) % _Vehicles.Length);

    public void UpdateStats()
    {
        var shown = _Vehicles[CurrentVehicle];
        Name.Text = shown.VehiclName;
        TotalCoins.Text = Prefs.GetInt(PrefKeys.Cash).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool usable = IsUsable(CurrentVehicle);
        Driveit.SetActive(usable);
        Get.SetActive(!usable);
        if (!usable) Price.Text = shown.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < _Vehicles.Length; i++)
        {
            var row = _Vehicles[i];
            if (i == CurrentVehicle)
            {
                row.VehicleModel.Transform.LocalPosition = Vector3.Zero;
                row.VehicleModel.SetActive(true);
                row.previwbtn.Texture = Select;
            }
            else
            {
                row.previwbtn.Texture = Unselect;
                row.VehicleModel.SetActive(false);
            }
            if (IsUsable(i)) row.lockOverlay.SetActive(false);
        }
    }

    /// <summary>Buys the shown bike when the cash covers its price (the exact price is enough).</summary>
    public void OnClickGet()
    {
        var shown = _Vehicles[CurrentVehicle];
        int cash = Prefs.GetInt(PrefKeys.Cash);
        if (cash >= shown.Price)
        {
            Prefs.SetInt(PrefKeys.Cash, cash - shown.Price);
            Prefs.SetInt(PrefKeys.Owned(shown.VehiclName), 1);
            UpdateStats();
            congrats.SetActive(true);
        }
        MenuSounds.Buy();
    }

    public void Drive()
    {
        Prefs.SetInt(PrefKeys.SelectedPlayer, CurrentVehicle);
        MenuScreensController.Instance?.OpenScreens(ScreenType.ModeSelction);
        MenuSounds.Buy();
    }

    public void next()
    {
        if (scrollrect != null) scrollrect.Offset = new Vector2(firstclick ? scrollrect.MaxOffset.X : 0f, 0f);
        firstclick = !firstclick;
        MenuSounds.EffectsClick();
    }

    public void garage()
    {
        firstclick = true;
        if (scrollrect != null) scrollrect.Offset = Vector2.Zero;
    }

    public void CamShifter(bool vehicleview)
    {
        InVehicleView = vehicleview;
        garagecam.SetActive(!vehicleview);
        vehicleviewCam.SetActive(vehicleview);
        shopControls?.SetActive(!vehicleview);
    }

    public void backfromVehiclview()
    {
        CamShifter(false);
        vehicleviewCam.Transform.LocalRotation = MathX.Euler(garagecam_defaultRot);
    }

    public void freemode(int val)
    {
        if (IsLoadingGameplay) return;
        Analytics.Report("FreeMode");
        Prefs.SetInt(PrefKeys.Freemode, val);
        MenuSounds.PlayButton();
        StartRoutine(loadGameplay());
    }

    public IEnumerator loadGameplay()
    {
        IsLoadingGameplay = true;
        var ads = AdsController.Instance;
        if (ads.AdAvailability())
        {
            ads._LoadingScreen?.SetActive(true);
            yield return new WaitSeconds(AdLeadSeconds);
            ads.ShowInterstitial();
        }
        loading.SetActive(true);
        yield return new WaitSeconds(LoadingSeconds);
        Runtime.LoadScene(GameplaySceneIndex);
    }

    public void AddVideoReward(int a)
    {
        int cash = Prefs.GetInt(PrefKeys.Cash) + a;
        Prefs.SetInt(PrefKeys.Cash, cash);
        TotalCoins.Text = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Day7reward()
    {
        if (Day7BikeIndex >= 0) Prefs.SetInt(PrefKeys.Owned(_Vehicles[Day7BikeIndex].VehiclName), 1);
    }

    /// <summary>Shows the player's cash again after something else changed it.</summary>
    public void RefreshCash() => TotalCoins.Text = Prefs.GetInt(PrefKeys.Cash).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Buttonsound() => MenuSounds.ButtonSound();

    public void OpenUrl(string url)
    {
        LinkOpener.Open(url);
        Buttonsound();
    }

    public void AnalyticGenric(string _string) => Analytics.Report(_string);

    public void Quit()
    {
        MenuSounds.EffectsClick();
        Analytics.Report("Exit");
        var display = Runtime.Services.Get<IDisplayHost>();
        if (display != null) display.Quit();
        else Runtime.Log.Write(LogLevel.Info, "Quit asked for with no window to close.");
    }
}
