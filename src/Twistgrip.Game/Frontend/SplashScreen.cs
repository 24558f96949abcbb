using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The timed splash: the title picture for 6 s, then the loading panel with a progress line that changes
/// every 3 s, and the menu at second 24. Any key or click on the way runs the start action instead.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    public const float PictureSeconds = 6f, StepSeconds = 3f;

    /// <summary>The progress lines, one per 3-second step.</summary>
    public static readonly string[] ProgressTexts =
    [
        "Initialize Game... ", "Loading Shaders... ", "Update Materials... ",
        "Loading Scene Setting... ", "Update Player Setting... ", "Scene Ready... ",
    ];

    public string _SceneName = "MainMenu";
    public GameObject _SplashScreen = null!;
    public GameObject _Loading = null!;
    public Label _LoadingText = null!;
    /// <summary>The start action any key runs; optional.</summary>
    public StartupActions? startActions;

    private readonly WaitSeconds adRequestDealy = new(StepSeconds);
    private bool _keyUsed;

    protected override void OnFirstFrame()
    {
        // The title and the consent dialog over it have the menu's theme, which the menu then carries on.
        MenuSounds.StartMenuMusic();
        StartRoutine(WaitLoading());
    }

    protected override void OnFrame()
    {
        if (_keyUsed || startActions == null || !AnyKeyPressed(Runtime.Input)) return;
        _keyUsed = true;
        startActions.StartGame();
    }

    // Keys only: a mouse click belongs to the button under it (the policy link must not start the game).
    private static bool AnyKeyPressed(Engine.Input.InputState input)
    {
        for (var k = Engine.Input.Key.None + 1; k < Engine.Input.Key.Count; k++)
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    public IEnumerator WaitLoading()
    {
        _SplashScreen.SetActive(true);
        _Loading.SetActive(false);
        yield return new WaitSeconds(PictureSeconds);
        _SplashScreen.SetActive(false);
        _Loading.SetActive(true);
        for (int step = 0; step < ProgressTexts.Length; step++)
        {
            _LoadingText.Text = ProgressTexts[step];
            if (step == 1) AdsController.Existing?.ShowBanner();
            if (step == 3) AdsController.Existing?.ShowOpenApp();
            yield return adRequestDealy;
        }
        Runtime.LoadScene(_SceneName);
    }
}
