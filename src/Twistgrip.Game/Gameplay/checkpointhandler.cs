using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// The handler on a level's content object: its start marker, its targets in order and, for destruction
/// levels, the props to create. When its object is shown it becomes the running level's handler, shows
/// the first target and starts the guidance to it.
/// </summary>
public sealed class checkpointhandler : Behaviour
{
    public static checkpointhandler? instance;

    public bool _DoDrawPath;
    public Transform StartPos = null!;
    public List<GameObject> checkpoints = new();
    public Template? DestPrefab;
    public Transform? DestPos;
    public GameObject? DestObj;

    protected override void OnEnabled()
    {
        instance = this;
        if (checkpoints.Count > 0) checkpoints[0].SetActive(true);
        if (_DoDrawPath && checkpoints.Count > 0)
        {
            DirectorLinks.StopGuidance();
            DirectorLinks.DrawGuidance(checkpoints[0].Transform);
        }
        if (DestPrefab != null)
        {
            // A restarted level gets fresh props, not a second set beside the first.
            if (DestObj != null && !DestObj.IsDestroyed) GameObject.Destroy(DestObj);
            var at = DestPos ?? Transform;
            DestObj = DestPrefab.Instantiate(at.Position, at.Rotation, Transform);
        }
    }
}
