/*
 * Selects one of three states; the default zero names none.
 */
namespace Shell.Net.Transport;

/// <summary>Which side <c>NetSessionImpl.GetSessionState</c> reads.</summary>
public enum NETSESSIONSTATETYPE
{
    netSessionAppState = 1,
    netSessionSendState = 2,
    netSessionRcvState = 3,
}
