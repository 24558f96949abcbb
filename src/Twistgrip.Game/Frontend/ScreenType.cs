namespace Twistgrip.Game.Frontend;

/// <summary>The menu's screens; the numbers are saved nowhere but kept as they were given.</summary>
public enum ScreenType
{
    MainMenu = 0,
    ModeSelction = 1,
    LevelSelection = 2,
    Garage = 4,
    Setting = 5,
    Exit = 6,
    Loading = 7,
    MoreGames = 8,
    VehicleView = 9,
    Dailyreward = 10,
    Controls = 11,
}
