using Twistgrip.Engine.Audio;

namespace Twistgrip.Game.Audio;

/// <summary>
/// The game's mixer layout: music, effects, button clicks and the bike under one master group, each
/// with its own exposed volume parameter. Built once per runtime on its main mixer.
/// </summary>
public static class GameMixer
{
    public const string MasterParam = "MasterVol";

    private static readonly (string Group, string Param)[] Layout =
    [
        ("Music", "MusicVol"),
        ("SFX", "SfxVol"),
        ("Button", "btnVol"),
        ("Bike", "bikeVol"),
    ];

    /// <summary>The runtime's main mixer with the game's groups (added on first call).</summary>
    public static AudioMixer Get(AudioSystem audio)
    {
        var mixer = audio.MainMixer;
        if (mixer.FindGroup("Master") != null) return mixer;
        var master = mixer.AddGroup("Master", MasterParam);
        foreach (var (group, param) in Layout) mixer.AddGroup(group, param, master);
        return mixer;
    }

    /// <summary>The mixer group a source of <paramref name="group"/> plays into.</summary>
    public static AudioMixerGroup Group(AudioSystem audio, AudioGroups group) =>
        Get(audio).FindGroup(Layout[(int)group].Group)!;

    /// <summary>Fresh settings entries, indexed by <see cref="AudioGroups"/>, naming this layout's parameters.</summary>
    public static AudioSetting[] Settings()
    {
        var settings = new AudioSetting[Layout.Length];
        for (int i = 0; i < Layout.Length; i++) settings[i] = new AudioSetting(Layout[i].Param);
        return settings;
    }
}
