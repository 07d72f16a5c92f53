using Hallpass.Fixtures;
using Hallpass.ServicesServer;

namespace Hallpass.Services.Tests.Support;

/// <summary>The services server over a fresh temporary folder that a test fills with the documents it needs.</summary>
internal sealed class DocumentServer : IDisposable
{
    private readonly ServicesFileServer _server;
    private readonly TempFolder _root;

    private DocumentServer(TempFolder root)
    {
        _root = root;
        _server = ServicesFileServer.Start(root);
    }

    public string Root => _root.Path;

    public string BaseUrl => _server.BaseUrl;

    public IReadOnlyCollection<string> RequestTargets => _server.RequestTargets;

    public static DocumentServer Start(params (string Path, string Text)[] files)
    {
        var root = new TempFolder("hallpass-www-");
        foreach ((string path, string text) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        return new DocumentServer(root);
    }

    public void Dispose()
    {
        _server.Dispose();
        _root.Dispose();
    }
}
