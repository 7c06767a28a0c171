using System.Globalization;
using Skarnel.StoreProbe;

// Holds the data folder as the game does and writes the preference store in a tight loop, alternating set A and
// set B, until it is killed. Prints "saved <n>" after each completed write so the test knows when to strike; when
// another process holds the folder it says so and exits with 3, touching nothing.
//   --save-once FOLDER   writes set A once and exits (a tracer watches what the write does)
//   --read PATH...       reads each path as the game reads its own files and prints "<outcome>: <problem>"
const string Usage = "usage: Skarnel.StoreProbe <data folder> | --save-once <data folder> | --read <path>...";
if (args.Length == 0 || (args[0] != "--read" && args.Length != (args[0] == "--save-once" ? 2 : 1)))
{
    Console.Error.WriteLine(Usage);
    return 2;
}

var log = new GameLog { Capture = false };
log.LineWritten += line => Console.Error.WriteLine(line);

if (args[0] == "--read")
{
    foreach (var path in args.Skip(1))
        Console.Out.WriteLine($"{BoundedFile.TryRead(path, BoundedFile.DefaultCap, out _, out var why)}: {why}");
    return 0;
}

bool once = args[0] == "--save-once";
var folder = once ? args[1] : args[0];
switch (DataFolderLock.TryAcquire(folder, out var folderLock, out var problem))
{
    case LockOutcome.HeldElsewhere:
        Console.Error.WriteLine(problem);
        return 3;
    case LockOutcome.Failed or LockOutcome.NotAFile:
        Console.Error.WriteLine(problem);
        return 1;
}
using (folderLock)
{
    Console.Out.WriteLine("locked");
    using var store = FilePreferenceStore.InFolder(folder, log, folderLock);
    for (long n = 0; ; n++)
    {
        store.DeleteAll();
        ProbeSets.Write(store, n % 2 == 0 ? 'A' : 'B');
        if (!store.TrySave()) return 1;
        Console.Out.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
        if (once) return 0;
    }
}
