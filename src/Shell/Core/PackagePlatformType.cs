namespace Shell.Core;

/// <summary>The store channel the package was built for; its number is part of the platform code.</summary>
public enum PackagePlatformType
{
    GooglePlay = 100,
    AppleStore = 200,
    HomePage = 300,
}
