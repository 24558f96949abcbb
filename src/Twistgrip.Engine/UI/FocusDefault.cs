using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.UI;

/// <summary>Marks the widget that takes the focus first when its screen or panel comes up (else the first one built does).</summary>
public sealed class FocusDefault : Component
{
}
