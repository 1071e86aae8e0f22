using Brickway.Desktop;

return GameProgram.Main(args, Console.Out, Console.Error);
