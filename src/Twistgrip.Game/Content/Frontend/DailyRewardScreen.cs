/*
 * Builds the daily-reward menu screen from a DailyRewards object. The tiles, status line and claim
 * button are created with neutral contents and then handed, with the three colours, to a
 * DailyRewardView, which holds them together with the rewards. The claim button calls that same
 * rewards object directly.
 */
using System.Globalization;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Frontend;

/// <summary>The daily-reward screen: seven day tiles (claimed, today's, to come) and the claim button.</summary>
public static class DailyRewardScreen
{
    private static readonly Color Claimed = new(0.1f, 0.4f, 0.18f, 0.95f), Today = new(0.85f, 0.4f, 0.05f, 0.95f), Later = new(0.12f, 0.16f, 0.24f, 0.92f);

    public static MenuScreen Build(GameObject canvas, DailyRewards rewards)
    {
        var screen = FrontendKit.Screen(canvas, ScreenType.Dailyreward, "Daily rewards", new Color(0f, 0f, 0f, 0.55f));
        var go = screen.GameObject;
        FrontendKit.BackButton(go);
        var tiles = new Image[DailyRewards.Days];
        for (int d = 0; d < DailyRewards.Days; d++)
        {
            // Subtracting 3 centres a row of seven: x runs from -480 to 480, and tiles 146 wide at
            // steps of 160 leave gaps of 14. Another number of days needs another offset.
            var tile = PanelKit.Widget(go, "Day " + (d + 1), MenuKit.Centre, new Vector2((d - 3) * 160f, -40f), new Vector2(146f, 200f));
            tiles[d] = tile.AddComponent<Image>(i => i.Color = Later);
            PanelKit.Text(tile, "Day", "Day " + (d + 1), MenuKit.Centre, new Vector2(0f, -70f), new Vector2(140f, 40f), 28f, Color.White);
            // The last day names the bike and never reads the amounts, so the rewards array needs
            // entries only for the days before it.
            string prize = d == DailyRewards.Days - 1 ? "Superbike" : "$" + rewards.rewards[d].ToString(CultureInfo.InvariantCulture);
            PanelKit.Text(tile, "Prize", prize, MenuKit.Centre, new Vector2(0f, 10f), new Vector2(140f, 50f), d == DailyRewards.Days - 1 ? 24f : 32f, PanelKit.Good);
        }
        var status = PanelKit.Text(go, "Status", "", MenuKit.Centre, new Vector2(0f, 110f), new Vector2(900f, 40f), 28f, PanelKit.Soft);
        var claim = MenuKit.Big(go, "Claim", "Claim", MenuKit.Centre, new Vector2(0f, 190f), () => rewards.Claim(), 280f);
        claim.GameObject.AddComponent<FocusDefault>();
        go.AddComponent<DailyRewardView>(v => { v.rewards = rewards; v.tiles = tiles; v.status = status; v.claim = claim; v.claimed = Claimed; v.today = Today; v.later = Later; });
        return screen;
    }
}
