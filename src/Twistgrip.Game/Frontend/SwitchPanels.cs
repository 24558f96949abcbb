using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// Swaps two panels from the toggle on its own object: on shows <see cref="Menu"/>, off shows
/// <see cref="Panel"/>, and the other one is hidden.
/// </summary>
public sealed class SwitchPanels : Behaviour
{
    public GameObject? Menu;
    public GameObject? Panel;

    protected override void OnCreated()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null)
        {
            Runtime.Log.Write(LogLevel.Warning, $"SwitchPanels on \"{GameObject.Name}\" has no toggle to follow.");
            return;
        }
        toggle.ValueChanged += OnToggleClick;
    }

    public void OnToggleClick(bool isActive)
    {
        Menu?.SetActive(isActive);
        Panel?.SetActive(!isActive);
    }
}
