using Skarnel.content;
using Skarnel.Engine;
using Skarnel.LevelTool;

// skarnel-levels generate FOLDER [COUNT]  — writes COUNT level templates (default 60) as FOLDER/N.json
// skarnel-levels check FOLDER             — loads every file as the game does and reports each error
// skarnel-levels order FOLDER REMOTE_CONFIG ORDER_SOURCE
//                                         — runs the game's level-order generator over the templates and writes the
//                                           order into the key server's remote configuration and the game's default
if (args.Length < 2 || args[0] is not ("generate" or "check" or "order"))
{
    Console.Error.WriteLine("usage: skarnel-levels generate FOLDER [COUNT] | check FOLDER | order FOLDER REMOTE_CONFIG ORDER_SOURCE");
    return 2;
}
string folder = args[1];
if (args[0] == "order") return LevelOrderWriter.Write(folder, args[2], args[3]);
if (args[0] == "generate")
{
    int count = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 60;
    Directory.CreateDirectory(folder);
    var designer = new LevelDesigner();
    for (int n = 1; n <= count; n++)
    {
        var level = designer.Design(n);
        File.WriteAllText(Path.Combine(folder, $"{n}.json"), LevelLibrary.ToJson(level) + "\n");
    }
    Console.WriteLine($"wrote {count} level templates to {folder}");
}
var log = new GameLog();
log.LineWritten += Console.Error.WriteLine;
var loaded = LevelLibrary.LoadAll(log, folder);
int files = Directory.EnumerateFiles(folder, "*.json").Count();
Console.WriteLine($"{loaded.Count} of {files} level files load; boss templates: {loaded.Count(l => l.number % 10 == 0)}; enemies per level: {string.Join(",", loaded.Select(l => l.enemyGroups.Sum(g => g.markers.Count)))}");
return loaded.Count == files ? 0 : 1;
