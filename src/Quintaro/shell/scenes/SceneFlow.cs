using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Scene changes of the play screens. Until the scene controller with its loading animations is part of
/// the build, changes load the next scene in the background and switch when it is built; a change asked
/// for while one runs is dropped.
/// </summary>
public static class SceneFlow
{
    /// <summary>Name of the song list scene while the lobby is not part of the build.</summary>
    public const string SongPicker = "SongPicker";

    public static bool Load(string sceneName)
    {
        var world = World.Current;
        if (world.Scenes.IsLoading) return false;
        if (!world.Scenes.HasScene(sceneName))
        {
            world.Log.Error($"no scene named '{sceneName}'");
            return false;
        }
        SceneClass.currentScene?.OnSceneHide();
        world.Scenes.LoadSceneAsync(sceneName);
        return true;
    }

    public static bool LoadGame() => Load(nameof(E_SCENE.Game));

    /// <summary>Back to where songs are picked: the lobby, or the song picker while there is no lobby.</summary>
    public static bool GoToLobby()
    {
        var world = World.Current;
        return Load(world.Scenes.HasScene(nameof(E_SCENE.Lobby)) ? nameof(E_SCENE.Lobby) : SongPicker);
    }
}
