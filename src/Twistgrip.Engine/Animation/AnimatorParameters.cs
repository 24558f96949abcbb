namespace Twistgrip.Engine.Animation;

public enum AnimatorParameterKind { Float, Int, Bool }

/// <summary>
/// One animator's named values. The names and kinds come from its controller; a value of the wrong kind
/// or an unknown name is a fault in the caller, so it throws.
/// </summary>
public sealed class AnimatorParameters
{
    private readonly AnimatorController _controller;
    private readonly float[] _values;

    public AnimatorParameters(AnimatorController controller)
    {
        _controller = controller;
        _values = new float[controller.ParameterCount];
        for (int i = 0; i < _values.Length; i++) _values[i] = controller.ParameterDefault(i);
    }

    public int Count => _values.Length;

    public int IndexOf(string name) => _controller.ParameterIndex(name);

    public float GetFloat(int index) => _values[index];

    public float GetFloat(string name) => _values[Checked(name, AnimatorParameterKind.Float)];
    public int GetInteger(string name) => (int)_values[Checked(name, AnimatorParameterKind.Int)];
    public bool GetBool(string name) => _values[Checked(name, AnimatorParameterKind.Bool)] != 0f;

    public void SetFloat(string name, float value) => _values[Checked(name, AnimatorParameterKind.Float)] = value;
    public void SetInteger(string name, int value) => _values[Checked(name, AnimatorParameterKind.Int)] = value;
    public void SetBool(string name, bool value) => _values[Checked(name, AnimatorParameterKind.Bool)] = value ? 1f : 0f;

    private int Checked(string name, AnimatorParameterKind kind)
    {
        int i = _controller.ParameterIndex(name);
        if (_controller.ParameterKind(i) != kind)
            throw new InvalidOperationException($"Parameter \"{name}\" is a {_controller.ParameterKind(i)}, not a {kind}.");
        return i;
    }
}
