namespace Twistgrip.Engine.Animation;

/// <summary>
/// Key poses at times, eased from one to the next. A looping clip wraps; a clip that does not loop holds
/// its last pose.
/// </summary>
public sealed class AnimationClip : IMotion
{
    private readonly List<float> _times = new();
    private readonly List<Pose> _poses = new();

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; }
    public float Length => _times.Count == 0 ? 0f : _times[^1];
    public int KeyCount => _times.Count;

    /// <summary>Adds a key; keys go in time order. The pose is copied.</summary>
    public AnimationClip Key(float time, Pose pose)
    {
        if (_times.Count > 0 && time <= _times[^1]) throw new ArgumentException($"Key at {time} s is not after {_times[^1]} s.", nameof(time));
        if (_poses.Count > 0 && pose.BoneCount != _poses[0].BoneCount) throw new ArgumentException("Every key of a clip has the same bones.", nameof(pose));
        _times.Add(time);
        _poses.Add(pose.Clone());
        return this;
    }

    public void Sample(float time, AnimatorParameters parameters, Pose into)
    {
        int n = _times.Count;
        if (n == 0) throw new InvalidOperationException($"Clip {Name} has no keys.");
        float length = Length;
        if (Loop && length > 0f) time -= MathF.Floor(time / length) * length;
        if (n == 1 || time <= _times[0]) { into.CopyFrom(_poses[0]); return; }
        if (time >= length) { into.CopyFrom(_poses[n - 1]); return; }
        int k = 1;
        while (_times[k] < time) k++;
        float t = (time - _times[k - 1]) / (_times[k] - _times[k - 1]);
        // Eased in and out, so a limb settles into each key instead of stopping dead.
        t = t * t * (3f - 2f * t);
        Pose.Blend(_poses[k - 1], _poses[k], t, into);
    }

    public override string ToString() => Name;
}
