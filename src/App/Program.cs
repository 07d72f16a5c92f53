using Hallpass.App;

DiagnosticsChannel.Close();

AppDomain.CurrentDomain.UnhandledException += CrashReport.OnUnhandled;
return AppMain.Run(args, Console.Out, Console.Error);
