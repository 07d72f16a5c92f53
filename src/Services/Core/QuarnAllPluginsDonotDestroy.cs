using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>The persistent holder of the framework's services; it also says which server domain the downloaders address.</summary>
public class QuarnAllPluginsDonotDestroy : Component
{
    private static QuarnAllPluginsDonotDestroy? _instance { get => PerRun._instance; set => PerRun._instance = value; }

    /// <summary>Which server the configuration downloads address; NONE means none was chosen.</summary>
    public DomainName _domianNameURL;

    /// <summary>The live holder, or absent; found in the loaded scenes on the first read after it exists.</summary>
    public static QuarnAllPluginsDonotDestroy? instance
    {
        get
        {
            if (!_instance.IsPresent())
            {
                _instance = KeptAlive.Find<QuarnAllPluginsDonotDestroy>();
            }

            return _instance;
        }
    }

    protected override void OnStart()
    {
        // Duplicates are left alone: the scene holding the holder is loaded once per run.
        KeepAlive();
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal QuarnAllPluginsDonotDestroy? _instance = new QuarnAllPluginsDonotDestroy();
    }
}
