using Quintaro.Engine;

namespace Quintaro;

/// <summary>A skin part of the catalogue with its object template ("Prefabs/Customize/{type}/{name}").</summary>
public class TileCustomizeData
{
    public const string TemplatePathFormat = "Prefabs/Customize/{0}/{1}";

    public SpecTileCustomize spec;
    public Prefab? prefab;

    public TileCustomizeData(SpecTileCustomize spec)
    {
        this.spec = spec;
        prefab = World.Current.Content.LoadTemplate(string.Format(TemplatePathFormat, spec.customizeType, spec.name));
    }

    public int GetPartsNum() => spec.GetPartsNum();

    public string GetTileName() => LocalizingStringManager.Instance.GetLangValue(spec.localizeKey);
}

/// <summary>An instrument of the catalogue with its asset ("Instrument/{type}").</summary>
public class InstrumentData
{
    public const string AssetPathFormat = "Instrument/{0}";

    public SpecInstrument spec;
    public Instrument? instrument;

    public InstrumentData(SpecInstrument spec)
    {
        this.spec = spec;
        instrument = World.Current.Content.Load<Instrument>(string.Format(AssetPathFormat, spec.type));
    }

    public string GetInstrumentName() => LocalizingStringManager.Instance.GetLangValue(spec.localizeKey);
}

/// <summary>An animal of the catalogue with its template and list icon.</summary>
public class AnimalData
{
    public const string TemplatePathFormat = "Prefabs/Animal/{0}";
    public const string IconPathFormat = "Prefabs/AnimalIcon/Icon_{0}";

    public SpecAnimal spec;
    public Prefab? prefab;
    public Prefab? icon;

    public AnimalData(SpecAnimal spec)
    {
        this.spec = spec;
        var content = World.Current.Content;
        prefab = content.LoadTemplate(string.Format(TemplatePathFormat, spec.prefabName));
        icon = content.LoadTemplate(string.Format(IconPathFormat, spec.prefabName));
    }

    public string GetAnimalName() => LocalizingStringManager.Instance.GetLangValue(spec.localizeKey);
}

/// <summary>A room stage and its furniture slots, in table order.</summary>
public class BuildUpStageData
{
    public int stage;
    public Dictionary<int, BuildUpPropData> props = new();

    public BuildUpStageData(int stage) => this.stage = stage;
}

/// <summary>A furniture slot of a stage and its variants, in table order.</summary>
public class BuildUpPropData
{
    public int stage;
    public int prop;
    public Dictionary<int, BuildUpObjectData> objects = new();

    public BuildUpPropData(int stage, int prop)
    {
        this.stage = stage;
        this.prop = prop;
    }
}

/// <summary>One furniture variant and how it is unlocked.</summary>
public class BuildUpObjectData
{
    public int stage;
    public int prop;
    public int obj;
    public UnlockType unlockType;
    public int price;

    public BuildUpObjectData(SpecBuildUp row)
    {
        stage = row.stage;
        prop = row.prop;
        obj = row.obj;
        unlockType = row.unlockType;
        price = row.price;
    }

    public int GetObjectNum() => SpecBuildUp.ObjectNum(stage, prop, obj);
}
