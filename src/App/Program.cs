using Hallpass.App;

ConsoleAttachment.Attach();
AppDomain.CurrentDomain.UnhandledException += CrashReport.OnUnhandled;
return AppMain.Run(args, Console.Out, Console.Error);
