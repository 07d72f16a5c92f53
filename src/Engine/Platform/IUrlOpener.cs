namespace Hallpass.Engine.Platform;

/// <summary>Hands a URL to the desktop (browser or store app). Called only with URLs that <see cref="UrlPolicy"/> allows.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
