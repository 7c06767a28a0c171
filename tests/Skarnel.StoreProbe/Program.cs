using System.Globalization;
using Skarnel.StoreProbe;

// Holds the data folder as the game does and writes the preference store in a tight loop, alternating set A and
// set B, until it is killed. Prints "saved <n>" after each completed write so the test knows when to strike; when
// another process holds the folder it says so and exits with 3, touching nothing.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skarnel.StoreProbe <data folder>");
    return 2;
}

var log = new GameLog { Capture = false };
log.LineWritten += line => Console.Error.WriteLine(line);
switch (DataFolderLock.TryAcquire(args[0], out var folderLock, out var problem))
{
    case LockOutcome.HeldElsewhere:
        Console.Error.WriteLine(problem);
        return 3;
    case LockOutcome.Failed:
        Console.Error.WriteLine(problem);
        return 1;
}
using (folderLock)
{
    Console.Out.WriteLine("locked");
    using var store = FilePreferenceStore.InFolder(args[0], log, folderLock);
    for (long n = 0; ; n++)
    {
        store.DeleteAll();
        ProbeSets.Write(store, n % 2 == 0 ? 'A' : 'B');
        if (!store.TrySave()) return 1;
        Console.Out.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
    }
}
