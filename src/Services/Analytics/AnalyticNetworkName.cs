/*
 * Numbers the analytics networks from 0, keeping -1 for none.
 */
namespace Hallpass.Services;

public enum AnalyticNetworkName
{
    NONE = -1,
    Flurry = 0,
}
