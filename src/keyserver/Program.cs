/*
 * Runs the server command with the process's arguments and console streams; its result is the exit
 * code.
 */
using Skarnel.KeyServer.App;

return await KeyServerCommand.RunAsync(args, Console.Out, Console.Error);
