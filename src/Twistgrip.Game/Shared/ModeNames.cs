
namespace Twistgrip.Game.Shared;

/// <summary>
/// The names of the challenge modes as saved under "Mode"; "null" (four letters) is free riding. Each mode's
/// rules (its level key, zone tag, start and completion) are its row in <c>Gameplay/ChallengeModes</c>.
/// </summary>
public static class ModeNames
{
    public const string Checkpoint = "checkpoint";
    public const string Parking = "parking";
    public const string Drift = "drift";
    public const string Destruction = "destruction";
    public const string None = "null";

    public static readonly string[] Challenges = [Checkpoint, Parking, Drift, Destruction];

    public static bool IsChallenge(string mode) => Array.IndexOf(Challenges, mode) >= 0;
}
