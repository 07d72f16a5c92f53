using Hallpass.App;

DiagnosticsChannel.TurnOffByRestarting();

AppDomain.CurrentDomain.UnhandledException += CrashReport.OnUnhandled;
return AppMain.Run(args, Console.Out, Console.Error);
