/*
 * Takes a read-only snapshot of a ride for a report: the director's level fields, the names of its
 * visible panels, and the saved preferences. The level state mixes the instance's fields, the
 * director's static done flags and the cash held in the current runtime's store, so a runtime must
 * be current when it is read. The visible panels come from filtering one fixed list of name and
 * object pairs, while the preferences are read from whichever store the caller passes in. The
 * three readings are independent and can be taken in any order.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>What the report's probe tells of the director: its level state, the panels up at exit and the saved keys.</summary>
public static class DirectorProbe
{
    public const string ShownKey = "shown";
    public const string PrefsKey = "prefs";

    public static Dictionary<string, object?> Read(GameManager g) => new()
    {
        ["mode"] = g.mode,
        ["currentLevel"] = g.currentLevel,
        ["currnetchk"] = g.currnetchk,
        ["timerIsRunning"] = g.timerIsRunning,
        ["timeRemaining"] = g.timeRemaining,
        // What the complete panel shows: the level's time as written there (the best times are probe.bestTimes).
        ["levelTime"] = g.completeTime?.Text,
        ["isfail"] = g.isfail,
        ["Iscomplete"] = g.Iscomplete,
        ["chkdone"] = GameManager.chkdone,
        ["driftdone"] = GameManager.driftdone,
        ["destructiondone"] = GameManager.destructiondone,
        ["Totalreward"] = g.Totalreward,
        ["Cash"] = Runtime.Current.Prefs.GetInt(PrefKeys.Cash),
    };

    /// <summary>The director's panels and displays that are active, by field name.</summary>
    public static List<string> Shown(GameManager g)
    {
        var shown = new List<string>();
        // ActiveInHierarchy is tested rather than ActiveSelf, so a panel switched on under a
        // hidden parent is left out. Names come out in the order Panels yields them.
        foreach (var (name, panel) in Panels(g))
            if (panel != null && panel.ActiveInHierarchy) shown.Add(name);
        return shown;
    }

    /// <summary>
    /// The sequence is lazy: each field is read when the enumeration reaches it. Names come from
    /// nameof, so renaming a director field also changes the reported name.
    /// </summary>
    public static IEnumerable<(string Name, GameObject? Panel)> Panels(GameManager g)
    {
        yield return (nameof(g.CarOfferRewardPannal), g.CarOfferRewardPannal);
        yield return (nameof(g.LoadingCutScene), g.LoadingCutScene);
        yield return (nameof(g.Fader), g.Fader);
        yield return (nameof(g.CompletePanel), g.CompletePanel);
        yield return (nameof(g.CompleteMessage), g.CompleteMessage);
        yield return (nameof(g.FailPanel), g.FailPanel);
        yield return (nameof(g.FailMessage), g.FailMessage);
        yield return (nameof(g.PausePanel), g.PausePanel);
        yield return (nameof(g.loading), g.loading);
        yield return (nameof(g.Dashboard), g.Dashboard);
        yield return (nameof(g.Controls), g.Controls);
        yield return (nameof(g.StartRace), g.StartRace);
        yield return (nameof(g.WatchVideoPopup), g.WatchVideoPopup);
        yield return (nameof(g.Watchvideobutton), g.Watchvideobutton);
        yield return (nameof(g.StartLoading), g.StartLoading);
        yield return (nameof(g.Timer), g.Timer);
        yield return (nameof(g.checkpoint), g.checkpoint);
        yield return (nameof(g.Offroadmessage), g.Offroadmessage);
        yield return (nameof(g.AirportMessage), g.AirportMessage);
        yield return (nameof(g.HandPng), g.HandPng);
        yield return (nameof(g.DriftPopUp), g.DriftPopUp);
        // The director shows and hides the slider through its parent object, so the parent is what
        // gets tested, under the slider's field name. A missing slider or parent yields null,
        // which Shown skips.
        yield return (nameof(g.driftslider), g.driftslider?.Transform.Parent?.GameObject);
        yield return (nameof(g.ParkingPopUp), g.ParkingPopUp);
        yield return (nameof(g.DestructionPopUp), g.DestructionPopUp);
        yield return (nameof(g.Destructionslider), g.Destructionslider?.Transform.Parent?.GameObject);
        yield return (nameof(g.CheckpointPopup), g.CheckpointPopup);
    }

    /// <summary>Every fixed key of the game that the store holds, with its value.</summary>
    public static Dictionary<string, object?> SavedPrefs(PreferenceStore prefs)
    {
        var saved = new Dictionary<string, object?>();
        // Testing HasKey first keeps an unset key out of the result, instead of reporting a
        // getter's default as if it had been saved.
        foreach (var key in PrefKeys.GameKeys)
            if (prefs.HasKey(key)) saved[key] = Value(prefs, key);
        return saved;
    }

    /// <summary>
    /// The getter must match the type the key was stored with. Keys not named in the first two arms
    /// are read as integers, as Cash is, so a new string or float key needs its own entry here.
    /// </summary>
    private static object Value(PreferenceStore prefs, string key) => key switch
    {
        PrefKeys.Mode or PrefKeys.Screen or PrefKeys.Policy => prefs.GetString(key),
        PrefKeys.MusicVol or PrefKeys.SfxVol or PrefKeys.btnVol or PrefKeys.bikeVol => prefs.GetFloat(key),
        _ => prefs.GetInt(key),
    };
}
