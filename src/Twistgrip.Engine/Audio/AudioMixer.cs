namespace Twistgrip.Engine.Audio;

/// <summary>A mixer's output group; its volume is the exposed decibel parameter it is bound to.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string volumeParameter, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        VolumeParameter = volumeParameter;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public string VolumeParameter { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Linear gain of this group and its parents.</summary>
    public float Gain
    {
        get
        {
            float db = Mixer.GetFloat(VolumeParameter, out float v) ? v : 0f;
            float g = MathF.Pow(10f, db / 20f);
            return Parent == null ? g : g * Parent.Gain;
        }
    }
}

/// <summary>Groups with exposed volume parameters in decibels (floor −80 dB is silence).</summary>
public sealed class AudioMixer
{
    public const float FloorDb = -80f;
    private readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> _groups = new();

    public AudioMixer(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public AudioMixerGroup AddGroup(string name, string volumeParameter, AudioMixerGroup? parent = null)
    {
        var g = new AudioMixerGroup(this, name, volumeParameter, parent);
        _groups.Add(g);
        _params.TryAdd(volumeParameter, 0f);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    /// <summary>Sets an exposed parameter; false when the mixer has no such parameter.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_params.ContainsKey(parameter)) return false;
        _params[parameter] = float.IsNaN(value) ? FloorDb : value;
        return true;
    }

    public bool GetFloat(string parameter, out float value) => _params.TryGetValue(parameter, out value);
}
