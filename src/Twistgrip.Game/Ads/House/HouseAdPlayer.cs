using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// Plays one full-screen house ad: a countdown in real seconds (so it runs while the game stands still),
/// then the close button. A rewarded video pays at the end of its countdown; its skip button, offered
/// until then, closes it without the reward. Escape does what the button on screen does.
/// </summary>
public sealed class HouseAdPlayer : Behaviour
{
    public LocalAdsService? service;
    public float Seconds = 3f;
    public bool Rewarded;
    public Label? countdown;
    public Image? progress;
    public GameObject? closeButton;
    public GameObject? skipButton;
    /// <summary>Countdown texts: "{before}{seconds left}" while counting, <see cref="doneText"/> after.</summary>
    public string before = "", doneText = "";

    private LocalFullScreenAd? _ad;
    private float _elapsed;
    private bool _done;
    private int _shownSecond = -1;
    private string[] _texts = [];

    public LocalFullScreenAd? Ad => _ad;
    public bool Done => _done;

    internal void Begin(LocalFullScreenAd ad)
    {
        _ad = ad;
        _elapsed = 0f;
        _done = false;
        _shownSecond = -1;
        if (_texts.Length == 0)
        {
            // Made once, so the countdown allocates nothing while it runs.
            _texts = new string[(int)MathF.Ceiling(Seconds) + 1];
            for (int i = 0; i < _texts.Length; i++) _texts[i] = before + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        closeButton?.SetActive(false);
        skipButton?.SetActive(Rewarded);
        Show();
        GameObject.SetActive(true);
        // The ad has the keys while it stands: Enter and Escape must not reach the pause, the menu or a
        // focused button underneath.
        Runtime.Input.KeyboardHolder ??= this;
    }

    protected override void OnFrame()
    {
        if (_ad == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (!_done && _elapsed >= Seconds - 1e-4f)
        {
            _done = true;
            if (Rewarded) service!.Earned(_ad);
            closeButton?.SetActive(true);
            skipButton?.SetActive(false);
        }
        Show();
        if (Runtime.Input.BackDown(this))
        {
            if (_done) Close();
            else if (Rewarded) Skip();
        }
    }

    private void Show()
    {
        if (progress != null) progress.FillAmount = Math.Clamp(_elapsed / Seconds, 0f, 1f);
        if (countdown == null) return;
        int left = _done ? -1 : Math.Clamp((int)MathF.Ceiling(Seconds - _elapsed), 0, _texts.Length - 1);
        if (left == _shownSecond) return;
        _shownSecond = left;
        countdown.Text = left < 0 ? doneText : _texts[left];
    }

    /// <summary>The close button: only there once the countdown has run out.</summary>
    public void Close()
    {
        if (_ad == null || !_done) return;
        End();
    }

    /// <summary>The skip button of a video still playing: it ends with no reward.</summary>
    public void Skip()
    {
        if (_ad == null || _done || !Rewarded) return;
        End();
    }

    /// <summary>The picture was clicked.</summary>
    public void Clicked() => _ad?.Click();

    private void End()
    {
        var ad = _ad!;
        _ad = null;
        ReleaseKeys();
        GameObject.SetActive(false);
        service!.Closed(ad);
    }

    protected override void OnDisabled() => ReleaseKeys();

    private void ReleaseKeys()
    {
        if (Runtime.Input.KeyboardHolder == this) Runtime.Input.KeyboardHolder = null;
    }
}
