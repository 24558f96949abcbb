namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Things blended over what is already drawn, put in the order they must be drawn in: farthest first, so
/// each one blends over everything behind it. An item is any number the caller chooses (a renderer's
/// index, an emitter's as its complement); the arrays grow once and are reused, so a frame allocates nothing.
/// </summary>
internal sealed class BackToFront
{
    private float[] _keys = new float[64];
    private int[] _items = new int[64];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<int> Items => _items.AsSpan(0, _count);

    public void Clear() => _count = 0;

    public void Add(int item, float distance)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _items, _count * 2);
        }
        // Sorted ascending by the negated distance: the farthest comes first.
        _keys[_count] = -distance;
        _items[_count++] = item;
    }

    public void Sort() => _keys.AsSpan(0, _count).Sort(_items.AsSpan(0, _count));
}
