using Engine.Scene;

namespace Shell.resources;

/// <summary>The server-configuration check.</summary>
public class VersionManager : MonoBehaviour
{
}
