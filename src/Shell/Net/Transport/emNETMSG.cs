namespace Shell.Net.Transport;

/// <summary>The keys of the frame-key table; every received frame carries the first.</summary>
public enum emNETMSG
{
    emNET_MSG_JSON_UNZIP = 0,
    emNET_MSG_JSON_ZIP = 1,
}
