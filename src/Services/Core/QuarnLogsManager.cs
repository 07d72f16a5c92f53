using Hallpass.Engine;
using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>
/// The framework's log gate: messages reach the engine log only while the ads manager's <c>_QuarnLogs</c> switch is
/// on, so a build whose remote configuration turns logs off stays quiet.
/// </summary>
public class QuarnLogsManager : Component
{
    private const string Prefix = "QuarnLogsManager: ";

    private static QuarnLogsManager? _instance { get => PerRun._instance; set => PerRun._instance = value; }

    /// <summary>The live log gate, or absent; found in the loaded scenes on the first read after it exists.</summary>
    public static QuarnLogsManager? instance
    {
        get
        {
            if (!_instance.IsPresent())
            {
                _instance = KeptAlive.Find<QuarnLogsManager>();
            }

            return _instance;
        }
    }

    /// <summary>An information line "QuarnLogsManager: {sender's class}: {message}", if logs are on.</summary>
    public void DebugLog(object thisClass, string logstring) => Write(thisClass, logstring, isError: false);

    /// <summary>An error line in the same form, if logs are on.</summary>
    public void DebugLogError(object thisClass, string logsstring) => Write(thisClass, logsstring, isError: true);

    private void Write(object thisClass, string message, bool isError)
    {
        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (!ads.IsPresent() || !ads._QuarnLogs)
        {
            return;
        }

        GameEngine? engine = SceneObject?.Scene?.Engine ?? GameEngine.Current;
        if (engine is null)
        {
            return;
        }

        string line = Prefix + thisClass.GetType().Name + ": " + message;
        if (isError)
        {
            engine.Log.Error(line);
        }
        else
        {
            engine.Log.Info(line);
        }
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal QuarnLogsManager? _instance = new QuarnLogsManager();
    }
}
