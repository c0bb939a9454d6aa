using Quintaro;
using Quintaro.Engine;
using Quintaro.TableTool;

if (args.Length != 3 || args[0] != "build")
{
    Console.Error.WriteLine("""
        usage:
          build <sheet folder> <out.json>   compile the table sheets (CSV) into the built-in table document
        """);
    return 2;
}

// A world of its own gives the sheet reader its log; nothing is kept once the tool ends.
string scratch = Path.Combine(Path.GetTempPath(), "quintaro-tabletool-" + Guid.NewGuid().ToString("N"));
var world = new World(new WorldOptions { DataFolder = scratch, ContentFolder = args[1], LogToConsole = false, LogToFile = false });
var problems = new List<string>();
SpecData data;
try { data = TableSources.Read(args[1], world.Log, problems); }
finally
{
    world.Dispose();
    try { Directory.Delete(scratch, true); } catch (IOException) { }
}
foreach (var p in problems) Console.Error.WriteLine(p);
if (problems.Count > 0)
{
    Console.Error.WriteLine($"{problems.Count} problem(s); {args[2]} not written");
    return 1;
}
File.WriteAllText(args[2], TableSources.Write(data));
Console.WriteLine($"wrote {args[2]}: {data.specSong.Count} songs, {data.specCustomize.Count} skin parts, {data.specInstrument.Count} instruments, " +
    $"{data.specBuildUp.Count} furniture objects, {data.specAnimal.Count} animals, {data.specDailyGift.Count} gift days, " +
    $"{data.specOption.Count} options, {data.specLocalize.Count} texts");
return 0;
