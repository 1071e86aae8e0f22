/*
 * Runs the game inside a crash guard.
 */
using Brickway.Desktop;
using Brickway.Desktop.Logging;

// Must come first: Console.Out is cached once read.
ParentConsole.Attach();
return CrashReport.Guard(() => GameProgram.Run(args, Console.Out, Console.Error), Console.Error);
