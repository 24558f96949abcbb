/*
 * Builds the canvas and widget objects that UI tests lay out, with each widget parented to the
 * object it is given.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Engine.Tests.UI;

internal static class UiFixture
{
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    /// <summary>A widget object with a rectangle centred at <paramref name="centre"/> (top-left anchored, reference pixels).</summary>
    public static GameObject Widget(GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // A pivot of one half puts the middle of the rectangle at the position, so centre (640,
        // 360) with size (400, 200) starts at (440, 260).
        go.AddComponent<UiRect>(r => r.Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f)));
        return go;
    }
}
