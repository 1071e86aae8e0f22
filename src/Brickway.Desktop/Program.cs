using Brickway.Desktop;

return GameProgram.Run(args, Console.Out, Console.Error);
