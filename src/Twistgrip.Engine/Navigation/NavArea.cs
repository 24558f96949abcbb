namespace Twistgrip.Engine.Navigation;

/// <summary>
/// Area types of navigation polygons. An area is an index 0 … 31; queries take a mask of the areas they
/// may use, and a mesh can make an area dearer to cross than another.
/// </summary>
public static class NavArea
{
    public const int Road = 0;
    public const int DirtTrack = 1;
    /// <summary>Anything else walkable: plazas, open ground, a triangle set.</summary>
    public const int Walkable = 2;

    public const int Count = 32;
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    public static int Mask(int area)
    {
        if ((uint)area >= Count) throw new ArgumentOutOfRangeException(nameof(area), area, $"an area is 0 … {Count - 1}");
        return 1 << area;
    }
}
