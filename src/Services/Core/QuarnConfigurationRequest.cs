using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>The configuration downloads of the managers: sent from a routine of the manager, then waited for.</summary>
internal static class QuarnConfigurationRequest
{
    /// <summary>
    /// Sends <paramref name="request"/> and blocks until it is done or timed out: a configuration must be applied
    /// before the first frame after the manager's start.
    /// </summary>
    public static HttpGetRequest SendAndWait(Component owner, HttpGetRequest request)
    {
        request.TimeoutSeconds = QuarnRequestSettings.ConfigurationTimeoutSeconds;
        if (owner.IsActiveAndEnabled)
        {
            owner.StartRoutine(Send(request));
        }

        request.SendAndWait();
        return request;
    }

    private static IEnumerator Send(HttpGetRequest request)
    {
        request.Send();
        yield break;
    }
}
