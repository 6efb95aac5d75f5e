// Passes the arguments on and exits with the code Run returns.
return BundleBuilderTool.BuilderMain.Run(args);
