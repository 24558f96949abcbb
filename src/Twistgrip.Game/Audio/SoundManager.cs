using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Audio;

/// <summary>
/// The persistent music and effects player: one music channel, an effects source whose one-shots
/// overlap, a button source that keeps clicking through the global audio pause, and a counter source
/// for the reward count-up. Created in the first scene and kept across every later load; its sources,
/// clips and mixer routing are scene data.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string ProbeKey = "audio";

    public static SoundManager? Instance { get; set; }

    public AudioSource Music_source = null!;
    public AudioSource Sfx_source = null!;
    public AudioSource Button_source = null!;
    public AudioSource CounterSource = null!;

    public AudioClip? MainMenuclip;
    public AudioClip? bgm1;
    public AudioClip? bgm2;
    public AudioClip? bgm3;
    public AudioClip? bgm4;
    /// <summary>The free-riding tracks; the saved "ClipID" picks one.</summary>
    public AudioClip[] Gameplayclip = [];
    public AudioClip? button_sound_clip;
    public AudioClip? checkpoint;
    public AudioClip? destruction;
    public AudioClip? buy;
    public AudioClip? playbutton;
    public AudioClip? backbutton;
    public AudioClip? bonusadd;
    /// <summary>Shouts for a stunt; one is picked at random.</summary>
    public AudioClip[] stuntvoice = [];
    public AudioClip? boost;
    public AudioClip? counting;

    /// <summary>The group the UI animations' own sources play into (see <see cref="RouteToOutput"/>).</summary>
    public AudioMixerGroup? Output;

    /// <summary>The privacy-policy panel of the start-up screens; optional.</summary>
    public GameObject? PolicyPannel;

    /// <summary>The level every volume starts at on a first launch.</summary>
    private const float FirstRunVolume = 1f;

    protected override void OnCreated()
    {
        Instance = this;
        Runtime.Probes.Set(ProbeKey, ReadProbe);
    }

    protected override void OnFirstFrame()
    {
        GameObject.MarkSurvivesSceneLoad();
        Music_source.Enabled = true;
        Sfx_source.Play();
        Button_source.Play();
        CounterSource.Play();
        Button_source.IgnorePause = true;
        // A first launch records the acceptance and full volumes, so the settings start audible.
        if (!Runtime.Prefs.HasKey("Policy")) Accept();
    }

    /// <summary>Records that the privacy policy was accepted, with the default volumes, and closes its panel.</summary>
    public void Accept()
    {
        Analytics.Report("PrivacyPolicyAccepted");
        var prefs = Runtime.Prefs;
        prefs.SetString("Policy", "yes");
        prefs.SetFloat("MusicVol", FirstRunVolume);
        prefs.SetFloat("SfxVol", FirstRunVolume);
        prefs.SetFloat("btnVol", FirstRunVolume);
        prefs.SetFloat("bikeVol", FirstRunVolume);
        // A scene's volume settings were applied when it was built, before these levels existed.
        AudioManager.Instance?.ApplySaved();
        PolicyPannel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
            Runtime.Probes.Remove(ProbeKey);
        }
    }

    public void sfxplay(AudioClip? _clip) => Sfx_source.PlayOneShot(_clip);

    /// <summary>Replaces the music and plays it from its start, also when that clip is already playing.</summary>
    public void StartBGMusics(AudioClip? clip)
    {
        Music_source.Clip = clip;
        Music_source.Play();
    }

    public void StartGamePlaySound(int id)
    {
        if ((uint)id >= (uint)Gameplayclip.Length)
        {
            // A caller's mistake; the music the player hears goes on.
            Runtime.Log.Write(LogLevel.Warning, $"No gameplay music track {id} (there are {Gameplayclip.Length}); the music is left as it was.");
            return;
        }
        StartBGMusics(Gameplayclip[id]);
    }

    public void StopGamePlaySound() => Music_source.Stop();

    public void StartSFXSound()
    {
        Sfx_source.Play();
        Button_source.Play();
        CounterSource.Play();
    }

    public void Stopsfx() => Sfx_source.Stop();

    public void ButtonSound() => Button_source.PlayOneShot(button_sound_clip);

    public void OnclickPlay() => Sfx_source.PlayOneShot(playbutton);

    public void OnclickBack() => Sfx_source.PlayOneShot(backbutton);

    public void countingSound()
    {
        CounterSource.IgnorePause = true;
        CounterSource.PlayOneShot(counting);
    }

    public void Pause() => Runtime.Audio.Paused = true;

    public void Resume() => Runtime.Audio.Paused = false;

    /// <summary>Sends a UI animation's own source to <see cref="Output"/> before it plays.</summary>
    public static void RouteToOutput(AudioSource source)
    {
        if (Instance?.Output is { } output) source.Output = output;
    }

    /// <summary>The report's audio read-out: each group's level over the last second, the music playing and the voices heard.</summary>
    private object ReadProbe()
    {
        var audio = Runtime.Audio;
        var groups = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var mixer in audio.Mixers)
            foreach (var g in mixer.Groups)
                groups[g.Name] = new Dictionary<string, object?> { ["peak"] = g.Meter.Peak, ["rms"] = g.Meter.Rms };
        return new Dictionary<string, object?>
        {
            ["groups"] = groups,
            ["music"] = Music_source != null && Music_source.IsPlaying ? Music_source.Clip?.Name : null,
            ["voices"] = audio.VoicesSounding,
            ["paused"] = audio.Paused,
        };
    }
}
