// Passes the arguments on; the returned value becomes the process's exit code.
return Tarvex.Desktop.DesktopProgram.Run(args);
