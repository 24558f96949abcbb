using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Tests.Bike;

public class CockpitViewTests
{
    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void From_every_cockpit_the_road_ahead_shows_past_the_bikes_own_parts(int id)
    {
        using var run = new TrackRun(id);
        run.Step(10);
        run.Camera.CameraSwitch();
        run.Step(30);
        var eye = run.Camera.Transform;
        var camera = eye.GameObject.GetComponent<Camera>()!;
        float half = camera.FieldOfView * MathX.Deg2Rad / 2f;
        // What the bike draws opaque (its rider's head, torso, arms, hips and thighs are hidden in this view).
        var solids = run.Bike.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Mesh != null && r.SharedMaterial is { Transparent: false }).ToList();
        var blocked = new List<string>();
        // The middle of the view and a little below it, where the road a few metres ahead shows (the bars,
        // the clocks and a fairing's nose sit lower).
        foreach (float down in new[] { 0f, 0.1f })
            foreach (float across in new[] { -0.3f, 0f, 0.3f })
            {
                var dir = Vector3.Normalize(eye.Forward - eye.Up * MathF.Tan(half * down) + eye.Right * MathF.Tan(half * across));
                foreach (var r in solids)
                    if (Hits(r, eye.Position, dir, 4f)) blocked.Add($"{r.GameObject.Name} at {down:0.0} down, {across:0.0} across");
            }
        Assert.True(blocked.Count == 0, "the cockpit view is blocked by " + string.Join("; ", blocked.Distinct()));
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Nothing_of_the_rider_floats_just_in_front_of_the_cockpit_camera_at_rest_or_tucked_in(int id)
    {
        using var run = new TrackRun(id);
        run.Place(TrackRun.OpenRoad);
        run.Camera.CameraSwitch();
        run.Step(30);
        var rider = run.Bike.GetComponentInChildren<Twistgrip.Engine.Animation.Animator>()!.GameObject;
        var seen = new List<string>();
        Look(run, rider, "at rest", seen);
        // At speed the rider tucks in, and the cockpit viewpoint (which rides with the bike) looks down on his lap.
        Assert.True(run.SpeedUpTo(40f));
        Look(run, rider, "tucked in", seen);
        Assert.True(seen.Count == 0, "the cockpit view shows the rider's " + string.Join("; ", seen.Distinct()) + " right in front of the camera");
    }

    /// <summary>
    /// Rays over the whole view: a drawn part of the rider met within 0.6 m of the eye fills a big patch of
    /// the screen as a flat blob (the hidden torso's stump, a clipped cap), not the bars and gloves further out.
    /// </summary>
    private static void Look(TrackRun run, GameObject rider, string when, List<string> seen)
    {
        var eye = run.Camera.Transform;
        var camera = eye.GameObject.GetComponent<Camera>()!;
        float half = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        var drawn = rider.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Mesh != null).ToList();
        for (float up = -1f; up <= 1f; up += 0.1f)
            for (float across = -1.7f; across <= 1.7f; across += 0.1f)
            {
                var dir = Vector3.Normalize(eye.Forward + eye.Up * (half * up) + eye.Right * (half * across));
                foreach (var r in drawn)
                    if (Hits(r, eye.Position, dir, 0.6f)) seen.Add($"{r.GameObject.Name} {when}");
            }
    }

    /// <summary>Whether the ray meets a triangle of the renderer's mesh within <paramref name="reach"/> metres.</summary>
    private static bool Hits(MeshRenderer r, Vector3 origin, Vector3 dir, float reach)
    {
        var m = r.Transform.LocalToWorld;
        var p = r.Mesh!.Positions;
        var idx = r.Mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = Vector3.Transform(p[idx[i]], m);
            var e1 = Vector3.Transform(p[idx[i + 1]], m) - a;
            var e2 = Vector3.Transform(p[idx[i + 2]], m) - a;
            var q = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, q);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, q) / det;
            if (u < 0f || u > 1f) continue;
            var w = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, w) / det;
            if (v < 0f || u + v > 1f) continue;
            float t = Vector3.Dot(e2, w) / det;
            if (t > 0f && t < reach) return true;
        }
        return false;
    }
}
