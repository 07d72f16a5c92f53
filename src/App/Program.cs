using Hallpass.App;

ConsoleAttachment.Attach();
DiagnosticsChannel.Close();

AppDomain.CurrentDomain.UnhandledException += CrashReport.OnUnhandled;
return AppMain.Run(args, Console.Out, Console.Error);
