using Hallpass.App;

return AppMain.Run(args, Console.Out, Console.Error);
