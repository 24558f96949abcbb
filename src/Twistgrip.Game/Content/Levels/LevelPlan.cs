using System.Numerics;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Levels;

/// <summary>Where a level begins (plan x, z and heading in degrees, 0 = north) and where its targets lie.</summary>
public sealed record LevelSite(Vector2 Start, float StartYaw, Vector2[] Targets);

/// <summary>
/// The authored levels of the four modes, five each. Targets are plan points on or near the roads; the
/// builder moves each onto the nearest road's centre line. Times leave a decent rider room to spare and,
/// like the goals and rewards, grow with the level.
/// </summary>
public static class LevelPlan
{
    private static Vector2 P(float x, float z) => new(x, z);
    private const float East = 90f, North = 0f, South = 180f;

    public static readonly (LevelCheckpoint Data, LevelSite Site)[] Checkpoint =
    [
        // Round the blocks east of the start.
        (new() { Duration = 33f, Totalcheckpoint = 3f, Reward = 250f }, new(P(-170f, -200f), East, [P(-110f, -200f), P(-80f, -260f), P(-140f, -320f)])),
        // Up the north road into the hills.
        (new() { Duration = 36f, Totalcheckpoint = 4f, Reward = 400f }, new(P(-80f, -140f), North, [P(-80f, -20f), P(-85f, 90f), P(-120f, 160f), P(-165f, 215f)])),
        // North through the grid and back west.
        (new() { Duration = 39f, Totalcheckpoint = 4f, Reward = 600f }, new(P(-170f, -200f), East, [P(-80f, -140f), P(-140f, -80f), P(-260f, -80f), P(-320f, -140f)])),
        // Out along the airport road onto the apron and the taxiway.
        (new() { Duration = 40f, Totalcheckpoint = 5f, Reward = 800f }, new(P(-110f, -200f), East, [P(-20f, -200f), P(90f, -200f), P(195f, -200f), P(300f, -200f), P(345f, -300f)])),
        // Over the hills, down the quarry run and on to the airport.
        (new() { Duration = 61f, Totalcheckpoint = 6f, Reward = 1000f }, new(P(-80f, -140f), North, [P(-80f, 10f), P(-120f, 160f), P(-150f, 320f), P(30f, 372f), P(185f, 380f), P(345f, 300f)])),
    ];

    // The car park's bays lie in its open middle, away from the parked rows along its north and south edges;
    // the way out runs through its east or west side, never across a row.
    public static readonly (LevelParking Data, LevelSite Site)[] Parking =
    [
        (new() { Duration = 20f, Reward = 200f }, new(P(-200f, -345f), South, [P(-160f, -380f)])),
        (new() { Duration = 28f, Reward = 350f }, new(P(-200f, -345f), South, [P(-150f, -395f), P(-110f, -370f)])),
        (new() { Duration = 34f, Reward = 500f }, new(P(-200f, -345f), South, [P(-170f, -410f), P(-120f, -385f), P(-80f, -350f)])),
        (new() { Duration = 38f, Reward = 700f }, new(P(-20f, -200f), East, [P(260f, -160f), P(300f, -250f)])),
        (new() { Duration = 50f, Reward = 900f }, new(P(-200f, -345f), South, [P(-150f, -395f), P(-110f, -370f), P(260f, -160f)])),
    ];

    /// <summary>
    /// Drift levels are laps of open paving or dirt with a gate at each bend: the gates must be passed and the
    /// drift goal (closed drifts' points, five a second of sliding) reached, so a rider slides the bends lap
    /// after lap. Each is a venue of its own, the goals and times growing with the level: the plaza's square,
    /// the car park's lap between its parked rows, a lap of the airliner on the apron, the plaza's widest square
    /// the other way round, and the apron's grand lap round both airliners. The airport levels start on the road in, short of the section's entrance, so
    /// the section is shown as the bike rides in; the guidance line leads there.
    /// </summary>
    public static readonly (LevelDrifting Data, LevelSite Site)[] Drift =
    [
        // The plaza: round the fountain, turning left at each corner of a 76 m square.
        (new() { Duration = 98f, Checkpoint = 4f, TotalDriftPoints = 60f, Reward = 300f }, new(P(-298f, -250f), South, [P(-298f, -298f), P(-222f, -298f), P(-222f, -222f), P(-298f, -222f)])),
        // The apron: a lap of the parked airliner, between the stands and the terminal, the corners wide and fast.
        (new() { Duration = 99f, Checkpoint = 4f, TotalDriftPoints = 80f, Reward = 450f }, new(P(150f, -200f), East, [P(224f, -212f), P(224f, -296f), P(325f, -296f), P(325f, -212f)])),
        // The car park: a lap between the parked rows, round the cone line, clear of the kiosk, turning left.
        (new() { Duration = 110f, Checkpoint = 4f, TotalDriftPoints = 100f, Reward = 650f }, new(P(-200f, -345f), South, [P(-170f, -408f), P(-110f, -408f), P(-110f, -352f), P(-170f, -352f)])),
        // Back in the plaza: the widest square its paving holds, turning right, so the corners come at more speed.
        (new() { Duration = 123f, Checkpoint = 4f, TotalDriftPoints = 120f, Reward = 850f }, new(P(-215f, -250f), South, [P(-215f, -305f), P(-305f, -305f), P(-305f, -215f), P(-215f, -215f)])),
        // The apron's grand lap: clockwise round both airliners on an L of six gates, five bends right and one
        // left on the inside, along the concrete's far edge by the taxiway.
        (new() { Duration = 124f, Checkpoint = 6f, TotalDriftPoints = 150f, Reward = 1100f }, new(P(150f, -200f), East, [P(224f, -190f), P(268f, -190f), P(268f, -122f), P(340f, -122f), P(340f, -288f), P(224f, -288f)])),
    ];

    /// <summary>Destruction levels: a start and where the props stand (their single "target").</summary>
    public static readonly (DestructionCheckpoint Data, LevelSite Site)[] Destruction =
    [
        (new() { Duration = 40f, Obstacles = 10f, Reward = 300f }, new(P(-200f, -345f), South, [P(-140f, -380f)])),
        (new() { Duration = 46f, Obstacles = 15f, Reward = 450f }, new(P(150f, -200f), East, [P(280f, -200f)])),
        (new() { Duration = 125f, Obstacles = 20f, Reward = 650f }, new(P(-290f, -320f), East, [P(-260f, -260f)])),
        (new() { Duration = 110f, Obstacles = 25f, Reward = 850f }, new(P(-290f, -320f), East, [P(-260f, -260f)])),
        (new() { Duration = 64f, Obstacles = 30f, Reward = 1100f }, new(P(-80f, -20f), North, [P(-150f, 320f)])),
    ];

    /// <summary>The briefing zones of the four modes in the city, near the free ride's start (plan x, z, heading).</summary>
    public static readonly (string Mode, Vector2 At, float Yaw)[] Zones =
    [
        (ModeNames.Checkpoint, P(-200f, -240f), South),
        (ModeNames.Parking, P(-200f, -290f), South),
        (ModeNames.Drift, P(-320f, -260f), South),
        (ModeNames.Destruction, P(-290f, -320f), East),
    ];
}
