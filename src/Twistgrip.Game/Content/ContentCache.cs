using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content;

/// <summary>
/// Meshes that scenes build from constants alone. Nothing changes them once built, so the first load makes
/// each one and every later load, restart or scene change takes the same copy (which the renderer has
/// already uploaded, too). Keys are the meshes' names.
/// </summary>
internal static class ContentCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    public static Mesh Mesh(string name, Func<Mesh> make)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(name, out var mesh)) Meshes[name] = mesh = make();
            return mesh;
        }
    }
}
