using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>
/// A bike for the showroom: the same template the gameplay scene rides, built under a hidden holder so
/// none of its physics, sound or controls ever start, and copied as its drawn parts only. The rider stays
/// behind: without his animator he would stand in his bones' rest pose beside the bike.
/// </summary>
public static class ShowroomModel
{
    private const string RiderName = "Rider";

    public static GameObject Copy(Template template, Transform parent)
    {
        var holder = new GameObject("Template holder");
        holder.SetActive(false);
        var ridden = template.Instantiate(null, null, holder.Transform);
        var model = Mirror(ridden.Transform, parent);
        GameObject.Destroy(holder);
        return model;
    }

    private static GameObject Mirror(Transform source, Transform parent)
    {
        var go = new GameObject(source.GameObject.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = source.LocalPosition;
        go.Transform.LocalRotation = source.LocalRotation;
        go.Transform.LocalScale = source.LocalScale;
        if (!source.GameObject.ActiveSelf) go.SetActive(false);
        if (source.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            go.AddComponent<MeshRenderer>(r => { r.Mesh = renderer.Mesh; r.SharedMaterial = renderer.SharedMaterial; });
        foreach (var child in source.Children)
            if (child.GameObject.Name != RiderName) Mirror(child, go.Transform);
        return go;
    }
}
