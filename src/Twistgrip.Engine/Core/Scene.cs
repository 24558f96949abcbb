/*
 * Holds the root objects of a scene and answers searches over the whole hierarchy below them. The
 * searches are visitors passed to Visit, which takes roots in list order and each parent before
 * its children, so "first" means first in that order. On a scene load the runtime destroys the
 * roots that do not survive, then adds the survivors to a new scene before its builder runs.
 */
namespace Twistgrip.Engine.Core;

/// <summary>The objects of one loaded scene (survivors of earlier loads move into it).</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public GameObject? Find(string name)
    {
        GameObject? hit = null;
        // Returning false once there is a hit ends the walk, so later objects with the same name
        // are not looked at.
        Visit(go => { if (hit == null && go.Name == name && go.ActiveInHierarchy) hit = go; return hit == null; });
        return hit;
    }

    /// <summary>The first active object with the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        GameObject? hit = null;
        Visit(go => { if (hit == null && go.Tag == tag && go.ActiveInHierarchy && !go.IsDestroyed) hit = go; return hit == null; });
        return hit;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Visit(go => { if (go.Tag == tag && go.ActiveInHierarchy && !go.IsDestroyed) list.Add(go); return true; });
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? hit = null;
        Visit(go =>
        {
            // An object without a T leaves the hit null, and the walk goes on.
            if (!go.IsDestroyed && (includeInactive || go.ActiveInHierarchy)) hit = go.GetComponent<T>();
            return hit == null;
        });
        return hit;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Visit(go =>
        {
            if (!go.IsDestroyed && (includeInactive || go.ActiveInHierarchy)) go.GetComponents(list);
            return true;
        });
        return list.ToArray();
    }

    /// <summary>Depth-first walk over every object; the visitor returns false to stop.</summary>
    public void Visit(Func<GameObject, bool> visitor)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (!VisitTree(_roots[i].Transform, visitor)) return;
    }

    private static bool VisitTree(Transform t, Func<GameObject, bool> visitor)
    {
        // A false from the visitor passes up through each level and ends the whole walk, not just
        // this branch.
        if (!visitor(t.GameObject)) return false;
        for (int i = 0; i < t.ChildCount; i++)
            if (!VisitTree(t.GetChild(i), visitor)) return false;
        return true;
    }

    /// <summary>
    /// Leaves the root list as it is and returns a separate one, so the caller can destroy objects
    /// while walking it. Roots A, B and C with B surviving are gathered as C, A and reversed to A,
    /// C.
    /// </summary>
    internal List<GameObject> TakeRootsNotSurviving()
    {
        var gone = new List<GameObject>();
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (_roots[i].SurvivesSceneLoad) continue;
            gone.Add(_roots[i]);
        }
        gone.Reverse();
        return gone;
    }

    /// <summary>
    /// Only roots are asked, so the flag on a child does not save it from a root that goes.
    /// </summary>
    internal List<GameObject> Survivors() => _roots.Where(r => r.SurvivesSceneLoad && !r.IsDestroyed).ToList();
}
