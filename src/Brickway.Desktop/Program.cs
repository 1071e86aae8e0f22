/*
 * Hands the arguments and both console writers to GameProgram.Run and returns its exit code.
 */
using Brickway.Desktop;

ParentConsole.Attach();
return GameProgram.Run(args, Console.Out, Console.Error);
