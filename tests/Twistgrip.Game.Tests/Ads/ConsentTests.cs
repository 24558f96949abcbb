/*
 * Drives the consent flow from start to finish over a real folder on disk: the service reads the
 * saved answer, the controller gathers consent, and the form is answered by scripted keys or
 * clicks. A ConsentRun stands for one launch of the game, so two runs one after the other over the
 * same folder show what survives a restart. A spy component on the controller's object records
 * whether answering keys leak past the dialog. The remaining tests damage, replace or redirect the
 * saved file before a launch and check what the service makes of it.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Consent;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>Counts the answering keys as any behaviour beneath the dialog would read them.</summary>
public sealed class KeySpy : Behaviour
{
    /// <summary>
    /// Rises by at most one a frame, even if several of the three keys go down together. Zero after
    /// an answer means the dialog kept the key to itself.
    /// </summary>
    public int presses;

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.Enter) || Runtime.Input.GetKeyDown(Key.Escape) || Runtime.Input.GetKeyDown(Key.Right)) presses++;
    }
}

/// <summary>One run of the game over a data folder: the local consent service, a consent controller and a key spy.</summary>
public sealed class ConsentRun : IDisposable
{
    public readonly TestHost Host;
    public readonly LocalConsentService Service;
    public readonly ConsentController Consent;
    public readonly KeySpy Spy;
    /// <summary>
    /// What the completion callback received, in order. The tests expect one null for a gathering
    /// that ended normally, so both a missing and a repeated callback show up.
    /// </summary>
    public readonly List<string?> Completions = new();

    public ConsentRun(string folder, bool formAvailable = true)
    {
        Host = new TestHost(preferencesPath: Path.Combine(folder, "prefs.json"));
        // Installed before the scene is loaded, so the service is already in place when the
        // controller is added.
        Service = LocalConsentService.Install(Host.Runtime, formAvailable);
        // The scene is built inside a callback, and readonly fields cannot be assigned from a
        // lambda, so the components pass through these locals.
        ConsentController consent = null!;
        KeySpy spy = null!;
        Host.Load(_ =>
        {
            var go = new GameObject("Ads");
            consent = go.AddComponent<ConsentController>();
            spy = go.AddComponent<KeySpy>();
        });
        Consent = consent;
        Spy = spy;
        Host.Step();
    }

    /// <summary>Gathers consent with the ad controller's completion: the time scale back to 1.</summary>
    public void Gather() => Consent.GatherConsent(e => { Completions.Add(e); Host.Runtime.Time.TimeScale = 1f; });

    /// <summary>
    /// Holds the key down for the current frame and releases it on the next; the two steps play
    /// both. Presses made one after the other therefore reach the game as separate key strokes.
    /// </summary>
    public void Press(Key key)
    {
        Host.Script = new InputScript().KeyState(Host.Frame, key, true).KeyState(Host.Frame + 1, key, false);
        Host.Step(2);
    }

    /// <summary>
    /// The button's box is read at the moment of the click, so it must already be laid out. As in
    /// Press, two steps play the script.
    /// </summary>
    public void Click(Button b)
    {
        var c = b.Box.Center;
        Host.Script = new InputScript().Click(Host.Frame, c.X, c.Y);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}

/// <summary>
/// xUnit builds a new instance for each test case, so the cases never share a folder or a saved
/// answer.
/// </summary>
public sealed class ConsentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "twistgrip-consent-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_folder, "consent.json");

    public ConsentTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Failing to clean up the temporary folder must not fail the test, but exceptions other
        // than IOException still surface.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    // how the player answers, whether ads may then be personalised
    [InlineData("click Accept", true)]
    [InlineData("click Decline", false)]
    [InlineData("Enter", true)]              // Accept is lit at first
    [InlineData("Escape", false)]
    [InlineData("Right, Enter", false)]      // the light moved to Decline
    public void The_form_stills_the_game_until_answered_and_either_answer_lets_ads_run_and_is_kept(string how, bool personalised)
    {
        // The first run is disposed before the second one starts, so the second can know the
        // answer only from the file.
        using (var run = new ConsentRun(_folder))
        {
            Assert.Equal(ConsentStatus.Unknown, run.Service.Status);
            run.Gather();
            Assert.False(run.Service.FormShowing); // the update answers on a later frame
            run.Host.Step();
            Assert.Equal(ConsentStatus.Required, run.Service.Status);
            Assert.True(run.Service.FormShowing);
            Assert.Equal(0f, run.Host.Time.TimeScale);
            // Thirty frames at time scale 0 must add nothing to the game time, hence the exact
            // comparison, and the form must go on waiting without completing.
            double gameTime = run.Host.Time.GameTime;
            run.Host.Step(30);
            Assert.Equal(gameTime, run.Host.Time.GameTime);
            Assert.Empty(run.Completions);

            var form = run.Service.Form!;
            switch (how)
            {
                case "click Accept": run.Click(form.accept); break;
                case "click Decline": run.Click(form.decline); break;
                case "Enter": run.Press(Key.Enter); break;
                case "Escape": run.Press(Key.Escape); break;
                // The case with two keys: Right moves the light from Accept to Decline, and Enter
                // then presses whatever is lit.
                default: run.Press(Key.Right); run.Press(Key.Enter); break;
            }
            // Declining is not reported as an error: either answer completes once, with null.
            Assert.Equal([null], run.Completions);
            Assert.False(run.Service.FormShowing);
            Assert.Equal(1f, run.Host.Time.TimeScale);
            // True after declining as well. Only the Personalised value below depends on the
            // answer.
            Assert.True(run.Consent.CanRequestAds());
            Assert.Equal(personalised, run.Service.Personalised);
            // The keys that answered the dialog reached nothing beneath it.
            Assert.Equal(0, run.Spy.presses);
            Assert.True(File.Exists(FilePath));
        }
        using (var next = new ConsentRun(_folder))
        {
            // The status is Obtained before Gather is called, so the gathering completes without a
            // form and the time scale stays at 1.
            Assert.Equal(ConsentStatus.Obtained, next.Service.Status);
            Assert.Equal(personalised, next.Service.Personalised);
            next.Gather();
            next.Host.Step(3);
            Assert.Equal([null], next.Completions);
            Assert.False(next.Service.FormShowing);
            Assert.Equal(1f, next.Host.Time.TimeScale);
        }
    }

    /// <summary>
    /// Pairs a label with an action that spoils a valid file in place. The Replace entries depend
    /// on the writer's exact spacing, with none after the colon in the answer and one space after
    /// it in the outer fields. If that format changes they alter nothing, the file stays valid, and
    /// the test fails on its first status check.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "truncated", p => File.WriteAllBytes(p, File.ReadAllBytes(p)[..^12]) },
        { "empty", p => File.WriteAllBytes(p, []) },
        { "not JSON", p => File.WriteAllText(p, "Obtained") },
        // the answer edited but its checksum not: a flipped bit looks the same
        { "answer changed under its checksum", p => File.WriteAllText(p, File.ReadAllText(p).Replace("\"personalised\":false", "\"personalised\":true")) },
        { "a field the writer never writes", p => File.WriteAllText(p, File.ReadAllText(p).Replace("\"format\"", "\"trusted\": true, \"format\"")) },
        { "a field twice", p => File.WriteAllText(p, File.ReadAllText(p).Replace("\"format\"", "\"version\": 1, \"format\"")) },
        { "other version", p => File.WriteAllText(p, File.ReadAllText(p).Replace("\"version\": 1", "\"version\": 2")) },
        { "too large", p => File.WriteAllText(p, new string(' ', ConsentFile.MaxFileBytes + 1)) },
        // one byte that is not UTF-8 inside a string: it parses, and fails only once the string is read
        { "a byte that is not UTF-8, the checksum made over it", p => File.WriteAllBytes(p, SealedJson.Wrap(ConsentFile.Format, ConsentFile.Version, "answer",
            "{\"status\":\"Obt#ined\",\"personalised\":true,\"answered\":\"2026-12-30T23:15:59.646Z\"}"u8.ToArray().Select(b => b == (byte)'#' ? (byte)0xFF : b).ToArray())) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_never_taken_for_an_answer_it_is_set_aside_and_the_form_asks_again(string _, Action<string> damage)
    {
        // The saved answer is a refusal on purpose: one of the damages turns personalised from
        // false to true, and that forged acceptance must not be believed.
        File.WriteAllBytes(FilePath, ConsentFile.Serialize(new ConsentAnswer(false, new DateTime(2026, 12, 24, 5, 0, 0, DateTimeKind.Utc))));
        damage(FilePath);
        // Copied before the run is created, because its constructor already moves the file away.
        // The copy then proves that the set-aside file kept its bytes.
        byte[] damaged = File.ReadAllBytes(FilePath);
        using var run = new ConsentRun(_folder);
        Assert.Equal(ConsentStatus.Unknown, run.Service.Status);
        Assert.False(run.Consent.CanRequestAds());
        Assert.Equal(damaged, File.ReadAllBytes(FilePath + ".corrupt-1"));
        Assert.Contains(run.Host.Log.Recent, l => l.Contains("was set aside as"));
        run.Gather();
        run.Host.Step();
        Assert.True(run.Service.FormShowing);
        run.Press(Key.Enter);
        // A new answer must land under the usual name as a well-formed file, which shows that the
        // damaged one no longer blocks the place.
        Assert.NotNull(ConsentFile.Parse(File.ReadAllBytes(FilePath), out var fault));
        Assert.Null(fault);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_left_alone_and_the_answer_holds_for_the_run_only()
    {
        // A directory under the file's name makes saving impossible. The answer still counts in
        // memory, so this run reports Obtained, while the next run finds nothing to read and is
        // back at Unknown.
        Directory.CreateDirectory(FilePath);
        using (var run = new ConsentRun(_folder))
        {
            run.Gather();
            run.Host.Step();
            run.Press(Key.Escape);
            Assert.Equal(ConsentStatus.Obtained, run.Service.Status);
            Assert.True(Directory.Exists(FilePath));
        }
        using var next = new ConsentRun(_folder);
        Assert.Equal(ConsentStatus.Unknown, next.Service.Status);
    }

    [Fact]
    public void A_link_is_read_and_written_through_and_a_link_to_a_device_is_moved_aside_unread()
    {
        string elsewhere = Path.Combine(_folder, "kept", "answer.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllBytes(elsewhere, ConsentFile.Serialize(new ConsentAnswer(true, DateTime.UtcNow)));
        File.CreateSymbolicLink(FilePath, elsewhere);
        using (var run = new ConsentRun(_folder))
        {
            Assert.Equal(ConsentStatus.Obtained, run.Service.Status);
            // The saved answer is an acceptance and Escape declines, so the value in the link's
            // target has to change from true to false if the write went through the link.
            run.Consent.ShowPrivacyOptionsForm(_ => { });
            run.Host.Step();
            run.Press(Key.Escape);
        }
        // Still a link afterwards: saving has not replaced it with a plain file.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.False(ConsentFile.Parse(File.ReadAllBytes(elsewhere), out _)!.Value.Personalised);

        // Deleting removes the link itself and leaves its target, which frees the name for the
        // link to the device.
        File.Delete(FilePath);
        // Reading this device never reaches an end, so the service has to recognise it without
        // reading the content. The set-aside entry below is the link itself, still pointing at the
        // device.
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        using var device = new ConsentRun(_folder);
        Assert.Equal(ConsentStatus.Unknown, device.Service.Status);
        Assert.Equal("/dev/zero", new FileInfo(FilePath + ".corrupt-1").LinkTarget);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Privacy_options_show_the_form_again_over_an_answer_and_requests_meanwhile_share_it()
    {
        File.WriteAllBytes(FilePath, ConsentFile.Serialize(new ConsentAnswer(true, DateTime.UtcNow)));
        using var run = new ConsentRun(_folder);
        var answers = new List<string?>();
        // A value other than 1 tells restoring the earlier time scale apart from simply setting it
        // to 1. The callbacks here leave the time scale alone, unlike the one in Gather.
        run.Host.Time.TimeScale = 0.3f; // whatever the game ran at comes back
        run.Consent.ShowPrivacyOptionsForm(answers.Add);
        run.Consent.ShowPrivacyOptionsForm(answers.Add);
        run.Host.Step();
        Assert.True(run.Service.FormShowing);
        Assert.Equal(0f, run.Host.Time.TimeScale);
        // The second request joins the open form instead of stacking another, and the single
        // Escape then answers both callbacks.
        Assert.Single(run.Host.Scene.FindObjectsOfType<ConsentForm>(includeInactive: true));
        run.Press(Key.Escape);
        Assert.Equal([null, null], answers);
        Assert.Equal(0.3f, run.Host.Time.TimeScale);
        Assert.False(run.Service.Personalised);
        Assert.Contains(ConsentController.PrivacyFormLogLine, run.Host.Log.Recent);
        // Forgets the answer both in memory and on disk.
        run.Consent.ResetConsentInformation();
        Assert.Equal(ConsentStatus.Unknown, run.Service.Status);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Without_a_window_the_run_goes_on_as_declined_and_saves_nothing()
    {
        // With no form to show, the gathering still completes and ads may run, but not
        // personalised. No file is written, since the player never gave an answer.
        using var run = new ConsentRun(_folder, formAvailable: false);
        run.Gather();
        run.Host.Step(2);
        Assert.Equal([null], run.Completions);
        Assert.False(run.Service.FormShowing);
        Assert.Equal(1f, run.Host.Time.TimeScale);
        Assert.True(run.Consent.CanRequestAds());
        Assert.False(run.Service.Personalised);
        Assert.False(File.Exists(FilePath));
        Assert.Contains(LocalConsentService.NoWindowLogLine, run.Host.Log.Recent);
    }
}
