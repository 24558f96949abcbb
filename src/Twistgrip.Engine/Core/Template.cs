using System.Numerics;

namespace Twistgrip.Engine.Core;

/// <summary>
/// A template is a builder: each copy is a fresh hierarchy with its own behaviours. Steps of the new
/// behaviours run once the whole copy is built and posed, so builders may wire fields freely.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate() => Instantiate(null, null, null);

    public GameObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        var runtime = Runtime.Current;
        using (runtime.Lifecycle.Construct())
        {
            var go = _build();
            if (parent != null) go.Transform.SetParent(parent, false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
            return go;
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation) => Instantiate((Vector3?)position, rotation, null);
}
