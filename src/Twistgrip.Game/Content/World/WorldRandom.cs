namespace Twistgrip.Game.Content.World;

/// <summary>A small seeded generator, so the scattered scenery lands in the same places every time.</summary>
internal struct WorldRandom(uint seed)
{
    private uint _s = seed == 0 ? 1u : seed;

    /// <summary>A number in 0 … 1.</summary>
    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s >> 8) / 16777216f;
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Range(int min, int maxExclusive) => Math.Min(maxExclusive - 1, min + (int)(Next() * (maxExclusive - min)));

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
