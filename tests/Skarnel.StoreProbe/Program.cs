using System.Globalization;
using Skarnel.Engine;
using Skarnel.StoreProbe;

// Writes the preference store in a tight loop, alternating set A and set B, until it is killed.
// Prints "saved <n>" after each completed write so the test knows when to strike.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skarnel.StoreProbe <data folder>");
    return 2;
}

var log = new GameLog { Capture = false };
log.LineWritten += line => Console.Error.WriteLine(line);
using var store = FilePreferenceStore.InFolder(args[0], log);
for (long n = 0; ; n++)
{
    store.DeleteAll();
    ProbeSets.Write(store, n % 2 == 0 ? 'A' : 'B');
    if (!store.TrySave()) return 1;
    Console.Out.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
}
