namespace Twistgrip.Engine.Animation;

/// <summary>
/// Blends child motions placed along one float parameter: at a value between two thresholds the two
/// neighbours are mixed in proportion; outside the range the nearest one plays. Children may be trees.
/// </summary>
public sealed class BlendTree1D : IMotion
{
    private readonly List<float> _thresholds = new();
    private readonly List<IMotion> _children = new();
    private readonly Pose _low;
    private readonly Pose _high;
    private int _parameter = -1;

    public BlendTree1D(string parameter, int boneCount)
    {
        Parameter = parameter;
        _low = new Pose(boneCount);
        _high = new Pose(boneCount);
    }

    public string Parameter { get; }
    public bool Loop => true;
    public float Length
    {
        get
        {
            float l = 0f;
            foreach (var c in _children) l = MathF.Max(l, c.Length);
            return l;
        }
    }

    /// <summary>Adds a child at a threshold; thresholds go in rising order.</summary>
    public BlendTree1D Add(float threshold, IMotion motion)
    {
        if (_thresholds.Count > 0 && threshold <= _thresholds[^1]) throw new ArgumentException($"Threshold {threshold} is not above {_thresholds[^1]}.", nameof(threshold));
        _thresholds.Add(threshold);
        _children.Add(motion);
        return this;
    }

    public void Sample(float time, AnimatorParameters parameters, Pose into)
    {
        int n = _children.Count;
        if (n == 0) throw new InvalidOperationException($"Blend on {Parameter} has no children.");
        if (_parameter < 0) _parameter = parameters.IndexOf(Parameter);
        float v = parameters.GetFloat(_parameter);
        if (n == 1 || v <= _thresholds[0]) { _children[0].Sample(time, parameters, into); return; }
        if (v >= _thresholds[n - 1]) { _children[n - 1].Sample(time, parameters, into); return; }
        int k = 1;
        while (_thresholds[k] < v) k++;
        float t = (v - _thresholds[k - 1]) / (_thresholds[k] - _thresholds[k - 1]);
        _children[k - 1].Sample(time, parameters, _low);
        _children[k].Sample(time, parameters, _high);
        Pose.Blend(_low, _high, t, into);
    }
}
