using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Scenery;

/// <summary>A slow sway for a scenic camera, on real time (it keeps swaying while the game is paused), looking at a target.</summary>
public sealed class CameraAnimation : Behaviour
{
    public GameObject? lookatTarget;
    public float speed;
    public float xAmplitude;
    public float yAmplitude;
    public float zAmplitude;

    protected override void OnFrame()
    {
        float t = Time.RealTime * speed;
        var target = new Vector3(xAmplitude * MathF.Sin(t), yAmplitude * MathF.Cos(t), MathF.Abs(zAmplitude * MathF.Sin(t)));
        float k = MathX.Clamp01(Time.UnscaledDeltaTime);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p + (target - p) * k;
        if (lookatTarget != null) Transform.LookAt(lookatTarget.Transform.Position);
    }
}
