using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Consent;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Platform;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>The settings screen: four volume sliders, the control type, full screen and the resolution, and the privacy options.</summary>
public static class SettingsScreen
{
    /// <summary>The sliders' lowest level: above 0, which has no finite decibel value.</summary>
    public const float LowestLevel = 0.0001f;
    /// <summary>The control that shows the consent form again.</summary>
    public const string PrivacyOptionsCaption = "Privacy options";
    /// <summary>The button to the Controls screen.</summary>
    public const string ControlsCaption = "Keys and pad";

    public static MenuScreen Build(GameObject canvas)
    {
        var screen = FrontendKit.Screen(canvas, ScreenType.Setting, "Settings", new Color(0f, 0f, 0f, 0.55f));
        var go = screen.GameObject;
        // The heading stands a little higher than on the other screens, so at the largest text size it still ends
        // above the panel's top rather than under it.
        go.GetComponentsInChildren<Label>().First(l => l.Name == "Heading").GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 48f);
        FrontendKit.BackButton(go);
        var box = PanelKit.Box(go, "Box", MenuKit.Centre, new Vector2(0f, 30f), new Vector2(900f, 540f));
        var prefs = Runtime.Current.Prefs;

        Slider Row(string caption, int row, string key)
        {
            float y = -225f + row * 56f;
            PanelKit.Text(box, caption + " label", caption, MenuKit.Centre, new Vector2(-300f, y), new Vector2(240f, 44f), 28f, Color.White, TextAnchor.MiddleLeft);
            return MenuKit.Slider(box, caption, MenuKit.Centre, new Vector2(110f, y), new Vector2(520f, 30f), LowestLevel, MathF.Max(LowestLevel, prefs.GetFloat(key)));
        }

        var music = Row("Music", 0, PrefKeys.MusicVol);
        music.GameObject.AddComponent<FocusDefault>();
        var effects = Row("Effects", 1, PrefKeys.SfxVol);
        var buttons = Row("Buttons", 2, PrefKeys.btnVol);
        var bike = Row("Bike", 3, PrefKeys.bikeVol);

        PanelKit.Text(box, "Controls label", "Controls", MenuKit.Centre, new Vector2(-300f, 2f), new Vector2(240f, 44f), 28f, Color.White, TextAnchor.MiddleLeft);
        // One button per saved control type (index = the saved value), laid out as a desktop reads them.
        var controlButtons = new Button[ControlChoices.Length];
        foreach (var (caption, type, column) in ControlChoices)
            controlButtons[type] = PanelKit.Button(box, caption, caption, MenuKit.Centre, new Vector2(-60f + column * 175f, 2f), new Vector2(160f, 50f),
                () => { AudioManager.Instance?.SetMobileController(type); MenuSounds.ButtonSound(); });

        PanelKit.Text(box, "Display label", "Display", MenuKit.Centre, new Vector2(-300f, 64f), new Vector2(240f, 44f), 28f, Color.White, TextAnchor.MiddleLeft);
        var fullScreen = FullScreenToggle(box, new Vector2(-60f, 64f));
        PanelKit.Button(box, "Native", "Full screen, native size", MenuKit.Centre, new Vector2(185f, 64f), new Vector2(300f, 50f), () =>
        {
            ResolutionScaler.instance?.SetResolutionCustom(1);
            fullScreen.SetIsOnWithoutNotify(true);
        }).Caption!.FontSize = 22f;
        // One row for what the game may show: the house ads switch and the consent answer, asked again on demand.
        PanelKit.Text(box, "Ads label", "Ads", MenuKit.Centre, new Vector2(-300f, 124f), new Vector2(240f, 44f), 28f, Color.White, TextAnchor.MiddleLeft);
        AdsToggle(box, new Vector2(-60f, 124f));
        var consent = go.AddComponent<ConsentController>();
        PanelKit.Button(box, PrivacyOptionsCaption, PrivacyOptionsCaption, MenuKit.Centre, new Vector2(155f, 124f), new Vector2(240f, 50f), () =>
        {
            MenuSounds.ButtonSound();
            consent.ShowPrivacyOptionsForm(_ => { });
        });
        GraphicsRow(box, 200f);
        // The ghost of the best run, raced in checkpoint, parking and drift levels: its switch ends the Ads row.
        GhostToggle(box, new Vector2(360f, 124f));
        ControlHint.On(PanelKit.Text(box, "Keys", "", MenuKit.Centre, new Vector2(0f, 252f), new Vector2(860f, 24f), 18f, PanelKit.Soft),
            "F11 or Alt+Enter switches full screen, F12 saves a screenshot. {MenuBack} goes back.");
        // The keys and the pad have a screen of their own, opened from the top right as the back button closes from the top left.
        PanelKit.Button(go, ControlsCaption, ControlsCaption, MenuKit.TopRight, new Vector2(-20f, 20f), new Vector2(220f, 56f), () =>
        {
            MenuSounds.ButtonSound();
            MenuScreensController.Instance?.OpenScreens(ScreenType.Controls);
        });

        go.AddComponent<AudioManager>(a =>
        {
            a.mixer = GameMixer.Get(Runtime.Current.Audio);
            a.audioSettings = GameMixer.Settings();
            a.ControlBtn = controlButtons;
            a.MUSIC = music;
            a.SFX = effects;
        });
        // The effects slider carries the button and bike levels with it; these two then fine-tune them.
        effects.ValueChanged += v => { buttons.SetValueWithoutNotify(v); bike.SetValueWithoutNotify(v); };
        buttons.ValueChanged += v => AudioManager.Instance?.SetbtnVolume(v);
        bike.ValueChanged += v => AudioManager.Instance?.SetBikeVolume(v);
        return screen;
    }

    /// <summary>
    /// Display mode, frame-rate cap, graphics quality and text size: one button each that steps to the next value,
    /// a small caption above it saying which setting it is. Saved in the settings store, which the window follows.
    /// </summary>
    private static void GraphicsRow(GameObject box, float y)
    {
        PanelKit.Text(box, "Graphics label", "Graphics", MenuKit.Centre, new Vector2(-300f, y), new Vector2(240f, 44f), 28f, Color.White, TextAnchor.MiddleLeft);
        string[] which = [SettingsChoices.DisplayCaption, SettingsChoices.FrameRateCaption, SettingsChoices.QualityCaption, SettingsChoices.TextSizeCaption];
        for (int i = 0; i < which.Length; i++)
        {
            string setting = which[i];
            float x = -95f + i * 155f;
            PanelKit.Text(box, setting + " caption", setting, MenuKit.Centre, new Vector2(x, y - 34f), new Vector2(145f, 20f), 15f, PanelKit.Soft);
            Button button = null!;
            button = PanelKit.Button(box, setting, SettingsChoices.Shown(GameSettings.Current, setting), MenuKit.Centre, new Vector2(x, y), new Vector2(145f, 44f), () =>
            {
                MenuSounds.ButtonSound();
                button.Caption!.Text = SettingsChoices.Step(GameSettings.Current, setting);
            });
            button.Caption!.FontSize = 19f;
        }
    }

    /// <summary>Ads on or off, saved: off closes the ad gate from now on, in this run and the next ones.</summary>
    private static Toggle AdsToggle(GameObject box, Vector2 position)
    {
        bool on = Runtime.Current.Prefs.GetInt(Ads.AdsServices.AdsOffKey, 0) != 1;
        // The caption right of the box, so a larger text size never draws it over the box.
        var toggle = CheckBox(box, "Ads", position, new Vector2(160f, 42f), on,
            go => PanelKit.Text(go, "Caption", "Show ads", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(98f, 40f), 22f, Color.White));
        toggle.ValueChanged += isOn =>
        {
            MenuSounds.ButtonSound();
            Runtime.Current.Prefs.SetInt(Ads.AdsServices.AdsOffKey, isOn ? 0 : 1);
            if (isOn || Ads.AdsController.Existing is not { } ads) return;
            ads.HideBanner();
            ads.HideBannerNative();
        };
        return toggle;
    }

    /// <summary>
    /// The control types as a desktop player reads them, each with the saved "ControlType" value it has always
    /// had and its place in the row: the keyboard and the pad need no on-screen buttons (the values the game
    /// once kept for tilt and wheel steering, which show none), touch is the on-screen buttons' value, 0,
    /// whose pedals come up only once the screen is touched.
    /// </summary>
    public static readonly (string Caption, int Type, int Column)[] ControlChoices =
    [
        ("Touch", ControlScheme.Buttons, 2),
        ("Keyboard", ControlScheme.Tilt, 0),
        ("Gamepad", ControlScheme.SteeringWheel, 1),
    ];

    /// <summary>The "Ghost" switch: the best run's ghost rides along in the levels (on unless switched off), kept in the settings.</summary>
    private static Toggle GhostToggle(GameObject box, Vector2 position)
    {
        var toggle = CheckBox(box, "Ghost", position, new Vector2(150f, 42f), GameSettings.Current.Ghost,
            go => PanelKit.Text(go, "Caption", "Ghost", MenuKit.Centre, new Vector2(22f, 0f), new Vector2(110f, 40f), 22f, Color.White));
        toggle.ValueChanged += isOn =>
        {
            MenuSounds.ButtonSound();
            var settings = GameSettings.Current;
            settings.Ghost = isOn;
        };
        return toggle;
    }

    private static Toggle FullScreenToggle(GameObject box, Vector2 position)
    {
        bool on = Runtime.Current.Services.Get<IDisplayHost>()?.IsFullScreen ?? false;
        // The caption right of the check box, inside the button's 160 px.
        var toggle = CheckBox(box, "Full screen", position, new Vector2(160f, 50f), on,
            go => PanelKit.Text(go, "Caption", "Full screen", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(98f, 44f), 20f, Color.White));
        toggle.ValueChanged += isOn =>
        {
            MenuSounds.ButtonSound();
            if (isOn) ResolutionScaler.instance?.SetResolutionCustom(1);
            else ResolutionScaler.instance?.SetWindowed();
        };
        return toggle;
    }

    /// <summary>
    /// A switch drawn as a box to tick: an empty slot while off, the mark in it while on, and the caption
    /// <paramref name="caption"/> lays out over the button.
    /// </summary>
    private static Toggle CheckBox(GameObject box, string name, Vector2 position, Vector2 size, bool on, Action<GameObject> caption)
    {
        var go = PanelKit.Widget(box, name, MenuKit.Centre, position, size);
        var background = go.AddComponent<Image>(i => i.Color = PanelKit.ButtonColor);
        var slot = PanelKit.Widget(go, "Slot", new Vector2(0f, 0.5f), new Vector2(23f, 0f), new Vector2(28f, 28f));
        slot.AddComponent<Image>(i => { i.Color = PanelKit.Soft; i.RaycastTarget = false; });
        PanelKit.Widget(slot, "Hollow", MenuKit.Centre, Vector2.Zero, new Vector2(24f, 24f)).AddComponent<Image>(i => { i.Color = PanelKit.ButtonColor; i.RaycastTarget = false; });
        var markObject = PanelKit.Widget(go, "Check", new Vector2(0f, 0.5f), new Vector2(27f, 0f), new Vector2(20f, 20f));
        var mark = markObject.AddComponent<Image>(i => { i.Color = PanelKit.Accent; i.RaycastTarget = false; });
        caption(go);
        return go.AddComponent<Toggle>(t => { t.Background = background; t.Checkmark = mark; t.SetIsOnWithoutNotify(on); });
    }
}
