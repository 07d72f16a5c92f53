namespace Hallpass.Engine.Net;

/// <summary>How an HTTP request ended.</summary>
public enum HttpResult
{
    /// <summary>Not sent yet, or still under way.</summary>
    InProgress,
    Success,

    /// <summary>The server answered with a status outside 200–299.</summary>
    HttpError,

    /// <summary>No usable answer: refused, reset, timed out, too large, or a bad address.</summary>
    NetworkError,
}
