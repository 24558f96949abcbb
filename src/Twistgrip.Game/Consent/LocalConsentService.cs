using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Consent;

/// <summary>
/// The desktop game's consent service. Its ads are the game's own house content and use no personal data,
/// so either answer lets them run: accepting stores Obtained with personalisation allowed, declining stores
/// Obtained with personalisation off (the status says an answer is on record, the flag what it was). No
/// answer on record reads as Unknown, and an update turns that into Required, which asks for the form. The
/// answer lives in <c>consent.json</c> in the data folder (<see cref="ConsentFile"/>); a file that cannot be
/// trusted is never taken for an answer.
///
/// Completions arrive on the game's thread: an update answers on the next frame, the form when the player
/// answers it. The form is an in-game dialog above everything, with the game standing still behind it
/// (<see cref="ConsentForm"/>). Asked for the form once an answer is on record, the service shows it again:
/// only the privacy options do that, and there the player has asked to change the answer. A run without a
/// window has nobody to ask; it goes on as if the form had been declined and saves nothing.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    public const string ProbeKey = "consent";
    public const string NoWindowLogLine = "No window to show the consent form in: this run goes on as if it were declined (house ads, nothing personal) and saves no answer.";

    private readonly Runtime _runtime;
    private readonly ConsentFile _file;
    private readonly List<(long Frame, Action Run)> _due = new();
    private readonly List<Action<string?>> _waitingForForm = new();
    private ConsentStatus _status;
    private ConsentAnswer? _answer;
    private bool _underAge;
    private ConsentForm? _form;

    /// <param name="runtime">The run whose frame clock times the answers and whose log the service writes to.</param>
    /// <param name="path">The consent file, or null to keep the answer in memory only.</param>
    /// <param name="formAvailable">Whether a player can see and answer the form (a window); false answers it as declined.</param>
    public LocalConsentService(Runtime runtime, string? path, bool formAvailable = true)
    {
        _runtime = runtime;
        FormAvailable = formAvailable;
        _file = new ConsentFile(path, runtime.Log);
        _answer = _file.Load();
        _status = _answer != null ? ConsentStatus.Obtained : ConsentStatus.Unknown;
    }

    /// <summary>Makes the run's consent service, with its file beside the preferences, and its report probe.</summary>
    public static LocalConsentService Install(Runtime runtime, bool formAvailable)
    {
        var service = new LocalConsentService(runtime, DataPaths.ConsentFile(runtime.Options.PreferencesPath), formAvailable);
        runtime.Services.Set<IConsentService>(service);
        runtime.Probes.Set(ProbeKey, service.ReadProbe);
        return service;
    }

    public bool FormAvailable { get; }
    public ConsentStatus Status => _status;
    /// <summary>Whether the answer on record allows personalised ads; null while there is none.</summary>
    public bool? Personalised => _answer?.Personalised;
    public bool FormShowing => _form != null && !_form.IsDestroyed && _form.IsShowing;
    /// <summary>The dialog, once anything has asked for it.</summary>
    public ConsentForm? Form => _form != null && !_form.IsDestroyed ? _form : null;

    public void Update(ConsentRequestParameters parameters, Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _underAge = parameters.TagForUnderAgeOfConsent;
        EnsureForm();
        _due.Add((_runtime.Time.FrameCount, Answer));

        void Answer()
        {
            if (_status == ConsentStatus.Unknown) _status = ConsentStatus.Required;
            onComplete(null);
        }
    }

    public void LoadAndShowConsentFormIfRequired(Action<string?> onComplete)
    {
        if (_status == ConsentStatus.NotRequired)
        {
            onComplete(null);
            return;
        }
        if (!FormAvailable)
        {
            _runtime.Log.Write(LogLevel.Info, NoWindowLogLine);
            Record(accepted: false, save: false);
            onComplete(null);
            return;
        }
        _waitingForForm.Add(onComplete);
        // A second request while the form is up waits for the same answer.
        EnsureForm().Show();
    }

    public void Reset()
    {
        _answer = null;
        _status = ConsentStatus.Unknown;
        _file.Delete();
    }

    /// <summary>The player's answer, from the dialog: recorded, saved, and every waiting caller told.</summary>
    internal void Answered(bool accepted)
    {
        Record(accepted, save: true);
        var waiting = _waitingForForm.ToArray();
        _waitingForForm.Clear();
        foreach (var done in waiting) done(null);
    }

    /// <summary>Runs the answers that are due: those asked for in an earlier frame. Called by the dialog each frame.</summary>
    internal void Pump()
    {
        long frame = _runtime.Time.FrameCount;
        for (int i = 0; i < _due.Count;)
        {
            if (_due[i].Frame >= frame) { i++; continue; }
            var run = _due[i].Run;
            _due.RemoveAt(i);
            run();
        }
    }

    private void Record(bool accepted, bool save)
    {
        // Under the age of consent nothing is personalised, whatever the answer.
        _answer = new ConsentAnswer(accepted && !_underAge, DateTime.UtcNow);
        _status = ConsentStatus.Obtained;
        if (save) _file.Save(_answer.Value);
    }

    private ConsentForm EnsureForm()
    {
        if (_form == null || _form.IsDestroyed) _form = ConsentDialog.Create(this);
        return _form;
    }

    private object ReadProbe() => new Dictionary<string, object?>
    {
        ["status"] = _status.ToString(),
        ["personalised"] = Personalised,
        ["formShowing"] = FormShowing,
    };
}
