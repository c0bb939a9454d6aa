using System.Collections;

namespace Quintaro;

/// <summary>
/// The table document: every table of content and tuning, each a list of rows in sheet order. A new
/// document has every list empty, never absent. Read-only at run time apart from the refresh.
/// </summary>
public class SpecData
{
    public const string SongTable = "song";
    public const string CustomizeTable = "customize";
    public const string InstrumentTable = "instrument";
    public const string BuildUpTable = "buildup";
    public const string AnimalTable = "animal";
    public const string DailyGiftTable = "dailygift";
    public const string OptionTable = "option";
    public const string LocalizeTable = "localize";

    /// <summary>The eight table names the version list may name, in document order.</summary>
    public static readonly IReadOnlyList<string> TableNames =
        [SongTable, CustomizeTable, InstrumentTable, BuildUpTable, AnimalTable, DailyGiftTable, OptionTable, LocalizeTable];

    public List<SpecDataVersion> specDataVersion = new();
    public List<SpecSong> specSong = new();
    public List<SpecTileCustomize> specCustomize = new();
    public List<SpecInstrument> specInstrument = new();
    public List<SpecBuildUp> specBuildUp = new();
    public List<SpecAnimal> specAnimal = new();
    public List<SpecDailyGift> specDailyGift = new();
    public List<SpecOption> specOption = new();
    public List<SpecLocalize> specLocalize = new();

    public static bool IsTableName(string? name)
    {
        if (name is null) return false;
        for (int i = 0; i < TableNames.Count; i++) if (TableNames[i] == name) return true;
        return false;
    }

    /// <summary>Record type of a table, or none for a name that is not a table.</summary>
    public static Type? RecordTypeOf(string tableName) => tableName switch
    {
        SongTable => typeof(SpecSong),
        CustomizeTable => typeof(SpecTileCustomize),
        InstrumentTable => typeof(SpecInstrument),
        BuildUpTable => typeof(SpecBuildUp),
        AnimalTable => typeof(SpecAnimal),
        DailyGiftTable => typeof(SpecDailyGift),
        OptionTable => typeof(SpecOption),
        LocalizeTable => typeof(SpecLocalize),
        _ => null,
    };

    /// <summary>The rows of a table by name, or none for a name that is not a table.</summary>
    public IList? GetTable(string tableName) => tableName switch
    {
        SongTable => specSong,
        CustomizeTable => specCustomize,
        InstrumentTable => specInstrument,
        BuildUpTable => specBuildUp,
        AnimalTable => specAnimal,
        DailyGiftTable => specDailyGift,
        OptionTable => specOption,
        LocalizeTable => specLocalize,
        _ => null,
    };

    /// <summary>Replaces a whole table with <paramref name="rows"/> (a list of the table's record type).</summary>
    public bool SetTable(string tableName, IList rows)
    {
        switch (tableName)
        {
            case SongTable when rows is List<SpecSong> r: specSong = r; return true;
            case CustomizeTable when rows is List<SpecTileCustomize> r: specCustomize = r; return true;
            case InstrumentTable when rows is List<SpecInstrument> r: specInstrument = r; return true;
            case BuildUpTable when rows is List<SpecBuildUp> r: specBuildUp = r; return true;
            case AnimalTable when rows is List<SpecAnimal> r: specAnimal = r; return true;
            case DailyGiftTable when rows is List<SpecDailyGift> r: specDailyGift = r; return true;
            case OptionTable when rows is List<SpecOption> r: specOption = r; return true;
            case LocalizeTable when rows is List<SpecLocalize> r: specLocalize = r; return true;
            default: return false;
        }
    }
}
