namespace Twistgrip.Game.Content.World;

/// <summary>
/// The city's street grid in the south-west of the world: four streets each way, 120 m apart, and the
/// nine blocks between them. One block is the plaza and one the car park, both paved level with the
/// streets; the others are pavements around buildings.
/// </summary>
public static class CityGrid
{
    public static readonly float[] Lines = [-440f, -320f, -200f, -80f];
    public const float StreetWidth = 14f;
    public const float Spacing = 120f;
    /// <summary>Points along each street, so a crossing street meets it at a shared point.</summary>
    public const float PointSpacing = 60f;

    public static readonly (int I, int J) Plaza = (1, 1);
    public static readonly (int I, int J) CarPark = (2, 0);

    public static float Min => Lines[0] - StreetWidth / 2f;
    public static float Max => Lines[^1] + StreetWidth / 2f;

    /// <summary>The block between streets i, i+1 (x) and j, j+1 (z), inside its kerbs.</summary>
    public static (float MinX, float MinZ, float MaxX, float MaxZ) Block(int i, int j) =>
        (Lines[i] + StreetWidth / 2f, Lines[j] + StreetWidth / 2f, Lines[i + 1] - StreetWidth / 2f, Lines[j + 1] - StreetWidth / 2f);

    public static bool IsPavedBlock(int i, int j) => (i, j) == Plaza || (i, j) == CarPark;

    /// <summary>True on a block's raised pavement (not on a street, the plaza or the car park).</summary>
    public static bool IsPavement(float x, float z)
    {
        for (int i = 0; i < Lines.Length - 1; i++)
            for (int j = 0; j < Lines.Length - 1; j++)
            {
                if (IsPavedBlock(i, j)) continue;
                var b = Block(i, j);
                if (x >= b.MinX && x <= b.MaxX && z >= b.MinZ && z <= b.MaxZ) return true;
            }
        return false;
    }
}
