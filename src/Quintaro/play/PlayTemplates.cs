using Quintaro.Engine;

namespace Quintaro;

/// <summary>The object templates of the play screen, registered once per world under "Prefabs/Game/…".</summary>
public static class PlayTemplates
{
    public const string TileNormal = "Prefabs/Game/TileNormal";
    public const string TileLong = "Prefabs/Game/TileLong";
    public const string TileFail = "Prefabs/Game/TileFail";
    public const string TileRestart = "Prefabs/Game/TileRestart";
    public const string TileBonusJewel = "Prefabs/Game/TileBonusJewel";
    public const string TileStartNormal = "Prefabs/Game/TileStart_Normal";
    public const string TileStartEndless = "Prefabs/Game/TileStart_Endless";
    public const string LineDivider = "Prefabs/Game/GameLine";

    public static void EnsureRegistered(World world)
    {
        var content = world.Content;
        if (content.LoadTemplate(TileNormal) is not null) return;
        content.RegisterTemplate(TileNormal, new Prefab("TileNormal", p => Make<TileNormal>("TileNormal", p, withFill: false)));
        content.RegisterTemplate(TileLong, new Prefab("TileLong", p => Make<TileLong>("TileLong", p, withFill: true)));
        content.RegisterTemplate(TileRestart, Callback("TileRestart", CallbackTileKind.Restart));
        content.RegisterTemplate(TileBonusJewel, Callback("TileBonusJewel", CallbackTileKind.BonusJewel));
        content.RegisterTemplate(TileStartNormal, Callback("TileStart_Normal", CallbackTileKind.StartNormal));
        content.RegisterTemplate(TileStartEndless, Callback("TileStart_Endless", CallbackTileKind.StartEndless));
        content.RegisterTemplate(TileFail, new Prefab("TileFail", p =>
        {
            var o = p is null ? new SceneObject("TileFail") : new SceneObject("TileFail", p);
            o.AddComponent<TileFail>();
            return o;
        }));
        content.RegisterTemplate(LineDivider, new Prefab("GameLine", p =>
        {
            var o = p is null ? new SceneObject("GameLine") : new SceneObject("GameLine", p);
            o.AddComponent<GameLineDivider>();
            return o;
        }));
    }

    private static Prefab Callback(string name, CallbackTileKind kind) => new(name, p =>
    {
        var o = Make<TileCallback>(name, p, withFill: false);
        o.GetComponent<TileCallback>()!.kind = kind;
        return o;
    });

    private static SceneObject Make<T>(string name, SceneObject? parent, bool withFill) where T : Tile, new()
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        // The skin parts come first so the tile finds them when it wakes.
        if (withFill) o.AddComponent<FillEffect>();
        o.AddComponent<TileBaseImage>();
        o.AddComponent<T>();
        return o;
    }
}
