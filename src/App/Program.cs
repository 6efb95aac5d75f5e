// Passes the command-line arguments to AppMain.Run, whose result becomes the process exit code.
return App.AppMain.Run(args);
