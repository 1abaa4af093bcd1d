namespace Shell.Platform;

/// <summary>
/// The guest's machine code, the guest's only credential: kept in the protected storage under its preference key.
/// The guest login of the SDK and the login screen read it here.
/// </summary>
public static class GuestRecord
{
    public const string MachineCodeKey = "guestMachineCode";

    public static string MachineCode
    {
        get => SecretPrefs.Get(MachineCodeKey);
        set => SecretPrefs.Set(MachineCodeKey, value);
    }

    /// <summary>The stored code, or a new one (a random GUID, lower-case 8-4-4-4-12) stored first.</summary>
    public static string GetOrMakeMachineCode()
    {
        var code = MachineCode;
        if (code.Length > 0) return code;
        code = Guid.NewGuid().ToString("D");
        MachineCode = code;
        return code;
    }
}
