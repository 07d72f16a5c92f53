using Hallpass.App.UiAudit;
using Hallpass.ServicesServer;

// Opens every screen headless, ads answered by the local server's sample documents, and prints one line of figures
// on standard output; each screen and each finding goes to standard error.
//   Hallpass.UiAudit [--quiet] [--not-grown]   (--not-grown: also the texts kept below the text size asked, for want of room)
bool quiet = args.Contains("--quiet");
using ServicesFileServer server = ServicesFileServer.Start(Path.Combine(AppContext.BaseDirectory, "www"));
UiAuditResult result = ScreenTour.Run(server.BaseUrl, quiet ? TextWriter.Null : Console.Error);
foreach (string finding in result.Findings.Distinct())
{
    Console.Error.WriteLine(finding);
}

if (args.Contains("--not-grown"))
{
    foreach (string text in result.NotGrown)
    {
        Console.Error.WriteLine("not grown: " + text);
    }
}

Console.WriteLine(result.Line);
return 0;
