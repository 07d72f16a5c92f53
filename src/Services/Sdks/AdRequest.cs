namespace Hallpass.Services.Sdks;

/// <summary>The AdMob stand-in's ad request; the framework only ever sends an empty one.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
