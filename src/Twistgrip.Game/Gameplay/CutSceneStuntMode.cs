using System.Collections;
using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// Glides its object (a cut-scene camera) from one marker to another the first time it is active: the
/// positions are taken once at the start, the rotations read from the markers on every frame.
/// </summary>
public sealed class CutSceneStuntMode : Behaviour
{
    public Transform startPosition = null!;
    public Transform endPosition = null!;
    public float jouneyTime = 1f;

    protected override void OnFirstFrame() =>
        StartRoutine(LerpFromTo(startPosition.Position, endPosition.Position, jouneyTime, startPosition, endPosition));

    public IEnumerator LerpFromTo(Vector3 pos1, Vector3 pos2, float duration, Transform rot1, Transform rot2)
    {
        float t = 0f;
        while (t < duration)
        {
            float f = Math.Clamp(t / duration, 0f, 1f);
            Transform.Position = Vector3.Lerp(pos1, pos2, f);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(rot1.Rotation, rot2.Rotation, f));
            yield return null;
            t += Time.DeltaTime;
        }
        Transform.Position = pos2;
    }
}
