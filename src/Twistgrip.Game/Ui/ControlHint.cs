using System.Text;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Ui;

/// <summary>
/// A label that names controls as they are bound: its template says <c>{Camera}</c> where the camera's
/// control goes, and the label shows the bound key's name, or the pad's button while the pad was used last.
/// The text is remade only when a binding or the device changes, so a hint costs nothing per frame.
/// </summary>
public sealed class ControlHint : Behaviour
{
    public Label label = null!;
    /// <summary>The text with <c>{Action}</c> (a <see cref="GameAction"/> name) where each control's name goes.</summary>
    public string template = "";

    private int _version = -1;
    private InputDevice _device;
    private string _template = "";

    /// <summary>Puts a hint on <paramref name="label"/> and shows it at once.</summary>
    public static ControlHint On(Label label, string template)
    {
        var hint = label.GameObject.GetComponent<ControlHint>() ?? label.GameObject.AddComponent<ControlHint>(h => h.label = label);
        hint.label = label;
        hint.template = template;
        hint.Refresh();
        return hint;
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Remakes the text if the template, a binding or the device changed since it was last made.</summary>
    public void Refresh()
    {
        var input = Runtime.Input;
        var table = GameControls.For(Runtime);
        if (table.Version == _version && input.LastDevice == _device && ReferenceEquals(template, _template)) return;
        _version = table.Version;
        _device = input.LastDevice;
        _template = template;
        label.Text = Fill(input, template);
    }

    /// <summary>The template with every <c>{Action}</c> replaced by that action's control's name.</summary>
    public static string Fill(InputState input, string template)
    {
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (open < 0 || close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            string name = template.Substring(open + 1, close - open - 1);
            if (name == BikesPlaceholder) AppendBikes(sb, input);
            else if (Enum.TryParse(name, out GameAction action) && action is >= 0 and < GameAction.Count) sb.Append(GameControls.Hint(input, action));
            else throw new FormatException($"no action \"{name}\" in the hint \"{template}\"");
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>Stands for the seven bike actions at once: "1-7" on the default keys, else each one's control.</summary>
    public const string BikesPlaceholder = "Bikes";

    private static void AppendBikes(StringBuilder sb, InputState input)
    {
        var table = input.Bindings ?? GameControls.Defaults();
        bool pad = input.LastDevice == InputDevice.Pad;
        bool defaults = true;
        for (var a = GameAction.Bike1; a <= GameAction.Bike7; a++)
            defaults &= pad ? table.PadOf((int)a) == GameControls.Info(a).DefaultPad : table.KeyOf((int)a) == GameControls.Info(a).DefaultKey;
        if (defaults)
        {
            sb.Append(pad ? "D-pad and right stick" : "1-7");
            return;
        }
        for (var a = GameAction.Bike1; a <= GameAction.Bike7; a++)
        {
            if (a != GameAction.Bike1) sb.Append(' ');
            sb.Append(GameControls.Hint(input, a));
        }
    }
}
