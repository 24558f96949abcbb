using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.UI;

/// <summary>
/// The root of a screen layer: the widgets below it are laid out on the reference canvas
/// (1280 × 720) and drawn over the world, canvases of higher <see cref="SortOrder"/> on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public static readonly Vector2 ReferenceSize = new(ReferenceWidth, ReferenceHeight);
    public static readonly UiBox ReferenceBox = new(0, 0, ReferenceWidth, ReferenceHeight);

    public int SortOrder { get; set; }

    protected internal override void OnEnabled() => GameObject.Runtime.Ui.Add(this);
    protected internal override void OnDisabled() => GameObject.Runtime.Ui.Remove(this);
}
