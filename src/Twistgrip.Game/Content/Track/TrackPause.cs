using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// Escape pauses the ride on the test track as the game's pause does: a click, the global audio pause (the
/// world falls silent, clicks do not), the bike frozen where it is, and a notice; Escape again rides on.
/// </summary>
public sealed class TrackPause : Behaviour
{
    public BikeCamera bikeCamera = null!;
    public GameObject notice = null!;

    public bool Paused { get; private set; }

    protected override void OnFrame()
    {
        if (GameControls.Down(GameAction.Pause)) SetPaused(!Paused);
    }

    public void SetPaused(bool paused)
    {
        if (paused == Paused) return;
        Paused = paused;
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            sounds.ButtonSound();
            if (paused) sounds.Pause();
            else sounds.Resume();
        }
        if (bikeCamera.bikeScript is { } bike) bike.myRigidbody.IsKinematic = paused;
        notice.SetActive(paused);
    }

    /// <summary>The pause and its notice on the track's display canvas.</summary>
    public static TrackPause Build(GameObject director, GameObject canvas, BikeCamera camera)
    {
        var notice = new GameObject("PauseNotice");
        notice.Transform.SetParent(canvas.Transform, false);
        notice.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 80f)));
        ControlHint.On(notice.AddComponent<Label>(l => { l.FontSize = 40f; l.Color = Color.White; }), "PAUSED   {Pause} to ride on");
        notice.SetActive(false);
        return director.AddComponent<TrackPause>(p => { p.bikeCamera = camera; p.notice = notice; });
    }
}
