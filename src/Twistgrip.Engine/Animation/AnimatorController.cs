namespace Twistgrip.Engine.Animation;

/// <summary>
/// The shape of a state machine: parameters, states, transitions and the state it starts in. Animators share
/// a controller and keep their own parameter values and place; a controller must not change once an animator
/// plays it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _index = new();
    private readonly List<AnimatorParameterKind> _kinds = new();
    private readonly List<float> _defaults = new();
    private readonly List<AnimatorState> _states = new();
    private bool _sealed;

    public AnimatorController(int boneCount) => BoneCount = boneCount;

    public int BoneCount { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState? DefaultState { get; set; }
    public int ParameterCount => _kinds.Count;

    public AnimatorController AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        if (_index.ContainsKey(name)) throw new ArgumentException($"Parameter \"{name}\" exists.", nameof(name));
        _index[name] = _kinds.Count;
        _kinds.Add(kind);
        _defaults.Add(defaultValue);
        return this;
    }

    public AnimatorState AddState(AnimatorState state)
    {
        state.Index = _states.Count;
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public int ParameterIndex(string name) =>
        _index.TryGetValue(name, out int i) ? i : throw new KeyNotFoundException($"No animator parameter \"{name}\".");

    public AnimatorParameterKind ParameterKind(int index) => _kinds[index];
    public float ParameterDefault(int index) => _defaults[index];

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Resolves the names in every condition once, so playing looks nothing up.</summary>
    internal void Seal()
    {
        if (_sealed) return;
        if (DefaultState == null) throw new InvalidOperationException("An animator controller needs a state.");
        foreach (var s in _states)
            foreach (var t in s.Transitions)
            {
                if (t.To.Index < 0 || t.To.Index >= _states.Count || _states[t.To.Index] != t.To)
                    throw new InvalidOperationException($"Transition from {s.Name} leads to {t.To.Name}, which is not in this controller.");
                t.ConditionIndices = new int[t.Conditions.Length];
                for (int c = 0; c < t.Conditions.Length; c++) t.ConditionIndices[c] = ParameterIndex(t.Conditions[c].Parameter);
            }
        _sealed = true;
    }
}
