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
    /// <summary>The exposed parameter holding this group's volume in decibels; empty for a fixed 0 dB group.</summary>
    public string VolumeParameter { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>What this group put out (after its own gain) over about the last second.</summary>
    public LevelMeter Meter { get; } = new();

    // The group's bus: what its sources and child groups sent it in the block being mixed.
    internal float[] Bus = Array.Empty<float>();
    internal int BusBlock = -1;
    internal float LastGain = float.NaN;

    /// <summary>Linear gain of this group's own parameter, without its parents.</summary>
    public float OwnGain => AudioMixer.DecibelsToGain(Mixer.GetFloat(VolumeParameter, out float db) ? db : 0f);

    /// <summary>Linear gain of this group and its parents; a group at or below the floor is silent.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var group = this; group != null; group = group.Parent)
            {
                float db = group.Mixer.GetFloat(group.VolumeParameter, out float v) ? v : 0f;
                if (db <= AudioMixer.FloorDb) return 0f;
                g *= AudioMixer.DecibelsToGain(db);
            }
            return g;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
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

    /// <summary>Adds a group whose volume is the exposed parameter <paramref name="volumeParameter"/> (0 dB until set).</summary>
    public AudioMixerGroup AddGroup(string name, string volumeParameter, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.Mixer != this) throw new ArgumentException("A group's parent must belong to the same mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, volumeParameter, parent);
        _groups.Add(g);
        if (volumeParameter.Length > 0) _params.TryAdd(volumeParameter, 0f);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    public bool HasParameter(string parameter) => _params.ContainsKey(parameter);

    /// <summary>Sets an exposed parameter; false when the mixer has no such parameter.</summary>
    /// <remarks>The value is kept as given (GetFloat reads it back); anything at or below the floor is silence.</remarks>
    public bool SetFloat(string parameter, float value)
    {
        if (!_params.ContainsKey(parameter)) return false;
        _params[parameter] = float.IsNaN(value) || float.IsNegativeInfinity(value) ? FloorDb : value;
        return true;
    }

    public bool GetFloat(string parameter, out float value) => _params.TryGetValue(parameter, out value);

    /// <summary>10^(dB / 20), with the floor and anything below it as silence.</summary>
    public static float DecibelsToGain(float db) => db <= FloorDb ? 0f : MathF.Pow(10f, db / 20f);

    public override string ToString() => Name;
}
