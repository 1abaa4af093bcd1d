namespace Shell.UI;

/// <summary>Settings of the login screen that the program may change before the first login.</summary>
public static class LoginSettings
{
    private static string _fixedMachineCode = "DSKT-0000-0000-000001";

    /// <summary>
    /// The machine code the WeChat road sends in place of the device id: 21 characters in four groups of
    /// letters and digits separated by dashes.
    /// </summary>
    public static string FixedMachineCode
    {
        get => _fixedMachineCode;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var groups = value.Split('-');
            if (value.Length != 21 || groups.Length != 4 || groups.Any(g => g.Length == 0 || !g.All(char.IsAsciiLetterOrDigit)))
                throw new ArgumentException("the fixed machine code is 21 characters in four groups of letters and digits separated by dashes", nameof(value));
            _fixedMachineCode = value;
        }
    }
}
