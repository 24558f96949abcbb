using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// The restart key asks before it throws a ride away: "Restart the level?" inside a level (yes restarts it,
/// as the pause panel's RESTART does), "Restart the ride?" elsewhere (yes loads the scene afresh). Yes and No
/// answer by mouse, by the focused button and the confirm (Enter, the pad's A), or by Y and N; the back
/// control (Esc, the pad's B) closes the question. While it is up the game stands still (time scale 0, so a
/// level's clock stands too) and the question holds the keyboard, so no key reaches the ride beneath.
/// </summary>
public sealed class RestartQuestion : Behaviour
{
    public const string LevelText = "Restart the level?";
    public const string RideText = "Restart the ride?";

    public GameObject panel = null!;
    public Label question = null!;
    public Button yes = null!;
    public Button no = null!;
    public FocusScope scope = null!;

    private float _restoreScale = 1f;
    private bool _inLevel;

    public bool IsShowing { get; private set; }

    protected override void OnCreated()
    {
        yes.Clicked += () => Answer(true);
        no.Clicked += () => Answer(false);
        panel.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (!IsShowing)
        {
            if (GameControls.Down(GameAction.Restart) && CanAsk()) Show();
            return;
        }
        if (Time.TimeScale != 0f)
        {
            _restoreScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        if (input.BackDown(scope) || input.GetKeyDown(scope, Key.N)) Answer(false);
        else if (input.GetKeyDown(scope, Key.Y)) Answer(true);
    }

    /// <summary>Only over a ride: not over the pause panel, a result, a loading screen or a full-screen ad.</summary>
    private static bool CanAsk()
    {
        if (Ads.AdsController.FullScreenAdShowing) return false;
        var director = GameManager.instance;
        return director == null || (director.CurrentPlayer != null && director.Controls.ActiveSelf);
    }

    public void Show()
    {
        if (IsShowing) return;
        var director = GameManager.instance;
        _inLevel = director != null && ModeNames.IsChallenge(director.mode);
        question.Text = _inLevel ? LevelText : RideText;
        IsShowing = true;
        _restoreScale = Time.TimeScale;
        Time.TimeScale = 0f;
        panel.SetActive(true);
        Runtime.Input.KeyboardHolder = scope;
    }

    public void Answer(bool restart)
    {
        if (!IsShowing) return;
        IsShowing = false;
        panel.SetActive(false);
        // The key that answered reaches nothing else this frame, and is no new press in the next.
        Runtime.Input.ReleaseKeyboardAtFrameEnd(scope);
        Time.TimeScale = _restoreScale;
        if (!restart) return;
        if (_inLevel && GameManager.instance is { } director) director.Restart();
        else Runtime.LoadScene(Runtime.Scene.Name);
    }

    protected override void OnDestroyed()
    {
        if (IsShowing && Runtime.Input.KeyboardHolder == scope) Runtime.Input.KeyboardHolder = null;
    }
}
