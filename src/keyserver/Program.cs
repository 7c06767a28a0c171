using Skarnel.KeyServer;

// The level order moved to the level tool, which runs the game's own generator; say where, and fail.
if (args.Length > 0 && args[0] == "write-levels")
{
    Console.Error.WriteLine("The level order is now written by `dotnet run --project tools/Skarnel.LevelTool -- order FOLDER REMOTE_CONFIG ORDER_SOURCE`.");
    return 2;
}

await KeyServerApp.Create(args).RunAsync();
return 0;
