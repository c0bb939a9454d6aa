namespace Quintaro;

/// <summary>The scenes of the game; a scene's name in the scene list is exactly the member's name.</summary>
public enum E_SCENE
{
    FirstLoadScene = 0,
    Game = 1,
    Lobby = 2,
}
