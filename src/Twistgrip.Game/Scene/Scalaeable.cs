using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Scene;

/// <summary>Grows its object as it moves to the right of a pivot, up to a limit; left of the pivot it keeps its scale.</summary>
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
        float d = (Transform.Position.X - centrePivot.Transform.Position.X) / inverseFrequency;
        rectDiff = d;
        if (d < 0f) return;
        rectDiff = MathF.Min(d, 1f) * scaleMagnitude;
        Transform.LocalScale = defaultScale + new Vector3(rectDiff);
    }
}
