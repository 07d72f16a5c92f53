namespace Hallpass.Services.Sdks;

/// <summary>Something of an ad SDK stand-in that waits for real time to pass: a load in flight, an ad on screen.</summary>
internal interface IAdTicker
{
    /// <summary>Called once a frame on the main thread; false when it needs no more calls.</summary>
    bool Tick(double realTime);
}
