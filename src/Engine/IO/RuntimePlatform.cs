namespace Engine.IO;

/// <summary>The platform the application reports it runs on.</summary>
public enum RuntimePlatform
{
    LinuxPlayer = 13,
    WindowsPlayer = 2,
    Android = 11,
    IPhonePlayer = 8,
}
