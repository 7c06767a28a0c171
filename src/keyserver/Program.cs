using Microsoft.Extensions.Configuration;
using Skarnel.KeyServer;

// "keyserver write-levels [--documents FOLDER]" rewrites the level order in the remote configuration;
// anything else runs the server.
if (args.Length > 0 && args[0] == "write-levels")
{
    IConfiguration settings = new ConfigurationBuilder().AddCommandLine(args[1..]).Build();
    string file = Path.Combine(KeyServerApp.DocumentsFolder(settings), DocumentNames.RemoteConfig + DocumentNames.FileExtension);
    DefaultLevelOrder.WriteTo(file, DefaultLevelOrder.Generate(DefaultLevelOrder.ShippedTemplates));
    Console.WriteLine("Wrote " + DefaultLevelOrder.LevelsKey + " to " + file);
    return 0;
}

await KeyServerApp.Create(args).RunAsync();
return 0;
