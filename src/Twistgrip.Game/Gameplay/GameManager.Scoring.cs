using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

// The destruction points and the watch-video pop-up, which the scoring props and the offers call.
public sealed partial class GameManager
{
    public const string VideoPopupRewardText = RideFacts.VideoPopupRewardText;

    /// <summary>Adds a scoring prop's points; the level completes once the goal is reached.</summary>
    public void AddDestructionPoints()
    {
        float p = DirectorLinks.DestructionPointValue();
        points += p;
        if (points > 0f)
        {
            Destructionslider.Value += p;
            currentval.Color = Color.White;
        }
        currentval.Text = General(points);
        if (points >= _destructionlevels[currentLevel].leveldata.Obstacles)
        {
            destructiondone = true;
            EventComplete();
        }
    }

    /// <summary>Takes a wrong prop's points off; the score shows red while it is below zero.</summary>
    public void MinusDestructionPoints()
    {
        float p = DirectorLinks.DestructionPointValue();
        points -= p;
        currentval.Text = General(points);
        currentval.Color = Color.Red;
        if (points >= 0f)
        {
            Destructionslider.Value -= p;
            currentval.Color = Color.White;
        }
    }

    /// <summary>Opens (true) or closes (false) the watch-video pop-up; closing schedules the next one.</summary>
    public void WatchvideoInfo(bool val)
    {
        WatchVideoPopup.SetActive(val);
        DirectorLinks.SetWatchVideoAnimation(watchvideoanim, val);
        if (val) rewardck.Text = VideoPopupRewardText;
        else DirectorLinks.RestartWatchVideoTimer();
    }
}
