using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Audio;

namespace Twistgrip.Game.Content.Sounds;

/// <summary>
/// The persistent sound manager as the first scene sets it up: its four sources on the game's mixer
/// groups, and every shared clip of the game wired to its fields.
/// </summary>
public static class SoundManagerObject
{
    public const string Name = "SoundManager";
    public const float MusicLevel = 0.6f;

    /// <summary>The running sound manager, created here when no earlier scene made one.</summary>
    public static SoundManager Ensure()
    {
        var runtime = Runtime.Current;
        // One that an earlier scene of this run made (tests run many runtimes in one process).
        if (SoundManager.Instance is { IsDestroyed: false } existing && existing.GameObject.Runtime == runtime) return existing;
        var audio = runtime.Audio;
        AudioMixerGroup Group(AudioGroups g) => GameMixer.Group(audio, g);

        var go = new GameObject(Name);
        // The music sits under the engine and the effects.
        var music = go.AddComponent<AudioSource>(s => { s.Output = Group(AudioGroups.Music); s.Loop = true; s.Volume = MusicLevel; });
        var sfx = go.AddComponent<AudioSource>(s => s.Output = Group(AudioGroups.SFX));
        var button = go.AddComponent<AudioSource>(s => s.Output = Group(AudioGroups.btnVol));
        var counter = go.AddComponent<AudioSource>(s => { s.Output = Group(AudioGroups.SFX); s.Volume = 0.7f; });
        var manager = go.AddComponent<SoundManager>(m =>
        {
            m.Music_source = music;
            m.Sfx_source = sfx;
            m.Button_source = button;
            m.CounterSource = counter;
            m.Output = Group(AudioGroups.SFX);
            m.MainMenuclip = Sounds.Music.Clip(Sounds.Music.Menu);
            m.bgm1 = Sounds.Music.Clip(Sounds.Music.Drift);
            m.bgm2 = Sounds.Music.Clip(Sounds.Music.Destruction);
            m.bgm3 = Sounds.Music.Clip(Sounds.Music.Parking);
            m.bgm4 = Sounds.Music.Clip(Sounds.Music.Checkpoint);
            m.Gameplayclip = Array.ConvertAll(Sounds.Music.FreeRide, Sounds.Music.Clip);
            m.button_sound_clip = EffectSounds.Click();
            m.checkpoint = EffectSounds.Checkpoint();
            m.destruction = EffectSounds.Destruction();
            m.buy = EffectSounds.Buy();
            m.playbutton = EffectSounds.Play();
            m.backbutton = EffectSounds.Back();
            m.bonusadd = EffectSounds.Bonus();
            m.stuntvoice = VoiceSounds.All();
            m.boost = EngineSounds.Boost();
            m.counting = EffectSounds.Counting();
        });
        // Where clips are made on worker threads, the effects, the menu theme and the saved free-riding track
        // get a head start, so the first click is not kept waiting.
        if (audio.MakeClips == ClipMaking.Background)
        {
            AudioClip?[] effects =
            [
                manager.button_sound_clip, manager.checkpoint, manager.destruction, manager.buy, manager.playbutton,
                manager.backbutton, manager.bonusadd, manager.boost, manager.counting, manager.MainMenuclip,
            ];
            foreach (var clip in effects.Concat(manager.stuntvoice)) clip?.PrepareInBackground();
            int id = runtime.Prefs.GetInt("ClipID");
            if ((uint)id < (uint)manager.Gameplayclip.Length) manager.Gameplayclip[id].PrepareInBackground();
        }
        return manager;
    }
}
