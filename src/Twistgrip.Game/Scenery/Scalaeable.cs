using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Scenery;

/// <summary>
/// Grows its object as it moves to the right of a pivot, up to a limit; left of the pivot it keeps its scale.
/// A widget's x is the centre of its box on the canvas (the canvas's pixels are a widget's world), so
/// <see cref="inverseFrequency"/> is in reference pixels for widgets and in metres for scene objects.
/// </summary>
public sealed class Scalaeable : Behaviour
{
    public GameObject? centrePivot;
    public float inverseFrequency = 20f;
    public float scaleMagnitude = 0.75f;
    public float rectDiff;
    public Vector3 defaultScale = Vector3.One;

    protected override void OnFrame()
    {
        if (centrePivot == null) return;
        float d = (WorldX(GameObject) - WorldX(centrePivot)) / inverseFrequency;
        rectDiff = d;
        if (d < 0f) return;
        rectDiff = MathF.Min(d, 1f) * scaleMagnitude;
        Transform.LocalScale = defaultScale + new Vector3(rectDiff);
    }

    private static float WorldX(GameObject go) => go.GetComponent<UiRect>() is { } rect ? rect.Box.Center.X : go.Transform.Position.X;
}
