namespace Hallpass.Services.Sdks;

/// <summary>One load request of a stand-in: answered after <see cref="AdSdkSettings.LoadSeconds"/> of real time.</summary>
internal sealed class AdLoad : IAdTicker
{
    private readonly double _answerAt;
    private readonly Action<AdLoad> _answer;

    private AdLoad(double answerAt, Action<AdLoad> answer)
    {
        _answerAt = answerAt;
        _answer = answer;
    }

    public bool IsCancelled { get; private set; }

    /// <summary>Starts a load; null when there is no engine to time it (the load never answers).</summary>
    public static AdLoad? Start(Action<AdLoad> answer)
    {
        AdSdkHost? host = AdSdkHost.For(Hallpass.Engine.GameEngine.Current);
        if (host is null)
        {
            return null;
        }

        var load = new AdLoad(host.Now + Math.Max(0, AdSdkSettings.LoadSeconds), answer);
        host.Watch(load);
        return load;
    }

    public void Cancel() => IsCancelled = true;

    public bool Tick(double realTime)
    {
        if (IsCancelled)
        {
            return false;
        }

        if (realTime + 1e-9 < _answerAt)
        {
            return true;
        }

        IsCancelled = true;
        _answer(this);
        return false;
    }
}
