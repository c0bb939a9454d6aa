namespace Quintaro.Engine.Text;

/// <summary>
/// The shipped fonts (content/Fonts) and the fallback chain of every slot. A chain starts with the
/// slot's own faces (the ones its languages must be covered by) and ends with emergency faces so a
/// stray character from another script still shows. Faces are opened once per process: they are
/// read-only files.
/// </summary>
public sealed class FontLibrary
{
    private static readonly Dictionary<string, FontLibrary> Libraries = new(StringComparer.Ordinal);
    private readonly FontChain[] _regular = new FontChain[4];
    private readonly FontChain[] _bold = new FontChain[4];

    public const string Latin = "NotoSans-Regular.ttf";
    public const string LatinBold = "NotoSans-Bold.ttf";
    public const string Thai = "NotoSansThai-Regular.ttf";
    public const string JapaneseFace = "NotoSansJP-Regular.otf";
    public const string TraditionalChineseFace = "NotoSansTC-Regular.otf";
    public const string KoreanFace = "NotoSansKR-Regular.otf";

    private FontLibrary(string folder)
    {
        Folder = folder;
        FontFace F(string file) => FontFace.Open(System.IO.Path.Combine(folder, file))
            ?? throw new FileNotFoundException($"font {file} is missing from {folder}");
        var latin = F(Latin);
        var latinBold = F(LatinBold);
        var thai = F(Thai);
        var ja = F(JapaneseFace);
        var tw = F(TraditionalChineseFace);
        var ko = F(KoreanFace);
        Build(FontSlot.Default, [latin, thai], [ja, tw, ko], latinBold);
        Build(FontSlot.Japanese, [ja, latin, thai], [tw, ko], latinBold);
        Build(FontSlot.ChineseTraditional, [tw, latin, thai], [ja, ko], latinBold);
        Build(FontSlot.Korean, [ko, latin, thai], [ja, tw], latinBold);
    }

    private void Build(FontSlot slot, FontFace[] own, FontFace[] emergency, FontFace latinBold)
    {
        var all = own.Concat(emergency).ToArray();
        _regular[(int)slot] = new FontChain(slot, all, own.Length, bold: false);
        // Bold text is mostly numbers: the bold Latin face leads, the rest are emboldened when drawn.
        var bold = all.Select(f => f.Path.EndsWith(Latin, StringComparison.Ordinal) ? latinBold : f).ToArray();
        if (slot == FontSlot.Default) bold[0] = latinBold;
        _bold[(int)slot] = new FontChain(slot, bold, own.Length, bold: true);
    }

    public string Folder { get; }

    /// <summary>The library of a content folder (its Fonts sub-folder).</summary>
    public static FontLibrary ForContent(string contentRoot)
    {
        string folder = System.IO.Path.GetFullPath(System.IO.Path.Combine(contentRoot, "Fonts"));
        lock (Libraries)
        {
            if (!Libraries.TryGetValue(folder, out var lib)) Libraries[folder] = lib = new FontLibrary(folder);
            return lib;
        }
    }

    /// <summary>The library of the running world's content.</summary>
    public static FontLibrary Of(World world) => ForContent(world.Content.Root);

    public FontChain Chain(FontSlot slot, bool bold = false) => (bold ? _bold : _regular)[(int)slot];
}
