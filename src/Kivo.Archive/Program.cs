/*
 * Runs ArchiveProgram on the console's streams; its awaited result becomes the exit code.
 */
using Qorin.Kivo.Archive;

return await ArchiveProgram.RunAsync(args, Console.Out, Console.Error);
