/*
 * Passes the arguments and console streams on; the result becomes the process exit code.
 */
using Skarnel.KeyServer;

return await KeyServerCommand.RunAsync(args, Console.Out, Console.Error);
