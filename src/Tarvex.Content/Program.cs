// Runs the command line and returns its result as exit code.
return Tarvex.Content.Cli.ContentCommands.Run(args, Console.Out, Console.Error);
