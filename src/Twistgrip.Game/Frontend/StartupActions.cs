using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The start-up scene's actions: start the game (through the policy gate), accept the policy, open the
/// policy's page. The start waits 8 s of game time under the loading panel, then loads the menu.
/// </summary>
public sealed class StartupActions : Behaviour
{
    public const float StartDelaySeconds = 8f;
    public const int MenuSceneIndex = SceneIndex.Menu;

    public static StartupActions? Instance;

    public GameObject? LoadingScreen;
    public GameObject? PolicyPannel;
    public GameObject? SplashScreen;
    /// <summary>The page the policy button opens: the shipped privacy policy.</summary>
    public string policyLink = new Uri(LinkOpener.PolicyPath).AbsoluteUri;

    private bool _starting;

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The start action: on to the menu when the policy is accepted, else the policy panel.</summary>
    public void StartGame()
    {
        SplashScreen?.SetActive(false);
        if (Runtime.Prefs.HasKey(PrefKeys.Policy))
        {
            PolicyPannel?.SetActive(false);
            if (_starting) return; // a second press must not queue a second load
            _starting = true;
            StartRoutine(loadScene(StartDelaySeconds));
        }
        else
        {
            PolicyPannel?.SetActive(true);
            LoadingScreen?.SetActive(false);
        }
    }

    public void Accept() => MenuSounds.Accept();

    /// <summary>Shows the loading panel, waits <paramref name="t"/> seconds of game time and loads the menu.</summary>
    public IEnumerator loadScene(float t)
    {
        LoadingScreen?.SetActive(true);
        yield return new WaitSeconds(t);
        Runtime.LoadScene(MenuSceneIndex);
    }

    public void OpenUrl(string Link)
    {
        MenuSounds.ButtonSound();
        LinkOpener.Open(Link);
        Analytics.Report("PrivacyPolicyLinkClicked");
    }

    public void OpenPolicy() => OpenUrl(policyLink);
}
