namespace Quintaro;

/// <summary>One tile skin part. Two derived numbers name it: the parts number and the reward id.</summary>
public class SpecTileCustomize
{
    public int id;
    public string name = "";
    public int price;
    public UnlockType unlockType;
    public TileCustomizeType customizeType;
    public string localizeKey = "";
    public int showOrder;
    public string updatedVersion = "";

    /// <summary>Number of part types; a reward id whose ten-thousands exceed it names no part.</summary>
    public const int PartTypeCount = 2;

    /// <summary>Key of the part in the save document and in notices.</summary>
    public int GetPartsNum() => PartsNum(customizeType, id);

    /// <summary>Id of the part in rewards.</summary>
    public int GetRewardID() => ((int)customizeType + 1) * 10000 + id;

    public static int PartsNum(TileCustomizeType type, int id) => (int)type * 10000 + id;
}

/// <summary>One playable instrument.</summary>
public class SpecInstrument
{
    public int id;
    public E_Instrument type;
    public int price;
    public UnlockType unlockType;
    public string localizeKey = "";
    public string updatedVersion = "";
}

/// <summary>One room animal.</summary>
public class SpecAnimal
{
    public int id;
    public string prefabName = "";
    public UnlockType unlockType;
    public int price;
    public string localizeKey = "";
    public string updatedVersion = "";
}

/// <summary>One furniture variant (obj) of one furniture slot (prop) of one room stage.</summary>
public class SpecBuildUp
{
    public int stage;
    public int prop;
    public int obj;
    public UnlockType unlockType;
    public int price;

    /// <summary>Key of the variant in the save document (prop below 1000, obj below 100).</summary>
    public static int ObjectNum(int stage, int prop, int obj) => stage * 100000 + prop * 100 + obj;
}

/// <summary>One day of the daily-gift calendar with its main and substitute reward.</summary>
public class SpecDailyGift
{
    public int day;
    public DailyGiftType rewardType;
    public int rewardData;
    public int rewardAmount;
    public DailyGiftType subRewardType;
    public int subRewardData;
    public int subRewardAmount;
    public bool doubleChance;
}

/// <summary>One tuning value; read as a number, a switch or a text by the option lookup.</summary>
public class SpecOption
{
    public string option_id = "";
    public string value = "";
}

/// <summary>One text in every language the game ships.</summary>
public class SpecLocalize
{
    public string key = "";
    public string kr = "";
    public string en = "";
    public string jp = "";
    public string zh_tw = "";
    public string vn = "";
    public string id = "";
    public string pt = "";
    public string th = "";
    public string sp = "";
    public string fr = "";
}

/// <summary>One row of the version list: which sheet holds a table and how new it is.</summary>
public class SpecDataVersion
{
    public string table_name = "";
    public string table_gid = "";
    public int table_version;

    public SpecDataVersion Copy() => new() { table_name = table_name, table_gid = table_gid, table_version = table_version };
}
