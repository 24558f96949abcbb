using System.Numerics;

namespace Twistgrip.Engine.UI;

/// <summary>An on/off switch; a click flips it and raises <see cref="ValueChanged"/>.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public event Action<bool>? ValueChanged;

    /// <summary>The box that shows the state, and its check mark (shown while on).</summary>
    public Image? Background { get; set; }
    public Image? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void PointerUp(Vector2 p, bool inside)
    {
        if (inside && CanInteract) IsOn = !IsOn;
    }
}
