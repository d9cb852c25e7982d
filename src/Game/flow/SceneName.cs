/// <summary>The game's scenes; a scene is loaded through its value's name. The build registers them in this order.</summary>
public enum SceneName
{
    Loading = 0,
    Menu_Guess = 1,
    BeatMonster = 2,
    HomeCouple = 3,
    HomeSingle = 4,
    Lobby = 5,
    Menu_Makeover = 6,
    Menu = 7,
}
