using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Autopilot;

/// <summary>Puts an autopilot on the ridden bike of the loaded scene, bound for a marker of the world.</summary>
public static class AutopilotStart
{
    public static IEnumerable<string> Goals => WorldLayout.Create().Markers.Keys.Append(LevelAutopilot.Goal);

    public static bool IsGoal(string name) => name == LevelAutopilot.Goal || WorldLayout.Create().Markers.ContainsKey(name);

    /// <summary>
    /// The autopilot for <paramref name="goalName"/>, from the moment the scene has a ridden bike (the
    /// gameplay scene creates it on its first frame, or after its first-run loading screen). "level" plays
    /// the current level of <paramref name="mode"/>, or of the saved mode, or a checkpoint level. Either way
    /// an <see cref="OverlayAnswerer"/> declines the consent question and closes the full-screen ads.
    /// The autopilot rides; it does not play the front end: a scene that will have no ridden bike (the splash and
    /// the menu), or for "level" no director, is refused with the error to show, and nothing is attached.
    /// </summary>
    public static string? AttachWhenRiding(Runtime runtime, string goalName, string? mode = null)
    {
        if (WhyNotHere(runtime, goalName) is { } refused) return refused;
        runtime.MakeCurrent();
        var go = new GameObject("Autopilot start");
        // A window on a fresh data folder asks about ads first, and a finished level may show one.
        go.AddComponent<OverlayAnswerer>();
        if (goalName == LevelAutopilot.Goal)
        {
            string saved = runtime.Prefs.GetString(PrefKeys.Mode);
            string chosen = mode ?? (ModeNames.IsChallenge(saved) ? saved : ModeNames.Checkpoint);
            go.AddComponent<LevelAutopilot>(l => l.mode = chosen);
            return null;
        }
        go.AddComponent<AutopilotLauncher>(l => l.goalName = goalName);
        return null;
    }

    /// <summary>The autopilot riding the camera's bike to marker <paramref name="goalName"/>, or null if the scene has no ridden bike.</summary>
    public static AutopilotRider? Attach(Runtime runtime, string goalName)
    {
        runtime.MakeCurrent();
        var marker = WorldLayout.Create().Markers[goalName];
        var bike = BikeCamera.Instance?.target?.GetComponent<BikeControl>();
        if (bike == null)
        {
            runtime.Log.Write(LogLevel.Warning, $"autopilot: no ridden bike in scene {runtime.Scene.Name}");
            return null;
        }
        if (!WorldNavigation.Mesh.SamplePosition(bike.Transform.Position, 40f, out _))
            runtime.Log.Write(LogLevel.Warning, $"autopilot: the bike is not on the world's roads in scene {runtime.Scene.Name}; it rides straight at the goal");
        var go = new GameObject("Autopilot");
        return go.AddComponent<AutopilotRider>(a =>
        {
            a.bike = bike;
            a.mesh = WorldNavigation.Mesh;
            a.goalName = marker.Name;
            a.goal = marker.Position;
        });
    }

    /// <summary>
    /// Why the loaded scene cannot take the autopilot for <paramref name="goalName"/>, or null: a level needs the
    /// director that runs levels; a marker needs a ridden bike now, or a director that will make one.
    /// </summary>
    private static string? WhyNotHere(Runtime runtime, string goalName)
    {
        var scene = runtime.Scene;
        bool director = scene.FindObjectOfType<GameManager>() != null;
        bool ridden = director || scene.FindObjectOfType<BikeCamera>(includeInactive: true)?.target != null;
        return (goalName == LevelAutopilot.Goal ? director : ridden) ? null : Refusal(scene.Name, goalName);
    }

    /// <summary>The one line that refuses the autopilot for <paramref name="goalName"/> in scene <paramref name="sceneName"/>.</summary>
    public static string Refusal(string sceneName, string goalName) => goalName == LevelAutopilot.Goal
        ? $"scene \"{sceneName}\" has no levels for --autopilot level to play (start it in the gameplay scene: --scene Gameplay)"
        : $"scene \"{sceneName}\" has no ridden bike for --autopilot (start it in the gameplay scene: --scene Gameplay)";
}
