using Quintaro.ChartTool;

if (args.Length == 0) return Usage();
switch (args[0])
{
    case "compile" when args.Length >= 3:
    {
        var diagnostics = ChartLibrary.CompileAll(args[1..^1], args[^1], Console.Out);
        return Report(diagnostics);
    }
    case "validate" when args.Length >= 2:
    {
        var all = new List<Diagnostic>();
        foreach (var (path, result) in ChartLibrary.ValidateAll(args[1..]))
        {
            all.AddRange(result.Diagnostics);
            if (result.Song is { } song) Console.WriteLine($"{path}: {song.chordList.Count} tiles, {song.speedUpRowList.Count} speed-ups{(result.Ok ? "" : ", PROBLEMS")}");
        }
        return Report(all);
    }
    case "table" when args.Length == 3:
        File.WriteAllText(args[2], ChartLibrary.Table([args[1]]));
        Console.WriteLine($"wrote {args[2]}");
        return 0;
    default:
        return Usage();
}

static int Report(List<Diagnostic> diagnostics)
{
    foreach (var d in diagnostics) Console.Error.WriteLine(d);
    int errors = diagnostics.Count(d => !d.IsWarning);
    Console.WriteLine($"{errors} error(s), {diagnostics.Count - errors} warning(s)");
    return errors == 0 ? 0 : 1;
}

static int Usage()
{
    Console.Error.WriteLine("""
        usage:
          compile <sources: folders or .txt files>... <out folder>   notation -> chart JSON, then validate
          validate <charts: folders or .json files>...               check charts as the game reads them
          table <chart folder> <out.md>                              write the song table
        """);
    return 2;
}
