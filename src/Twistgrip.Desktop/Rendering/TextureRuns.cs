namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Counts the draw calls of a stream of 2D primitives the way Raylib's batch issues them: a new call each
/// time the texture changes or the batch is cut (a scissor change). Shapes and text share the font's
/// texture, so a run of buttons and their labels is one call.
/// </summary>
internal sealed class TextureRuns
{
    private uint _current;
    private bool _open;

    public int Calls { get; private set; }
    public int Triangles { get; private set; }

    public void Clear()
    {
        Calls = Triangles = 0;
        _open = false;
    }

    public void Use(uint texture, int triangles)
    {
        if (!_open || texture != _current) Calls++;
        _current = texture;
        _open = true;
        Triangles += triangles;
    }

    /// <summary>The batch is drawn out here (clipping changes); the next primitive starts a call.</summary>
    public void Cut() => _open = false;
}
