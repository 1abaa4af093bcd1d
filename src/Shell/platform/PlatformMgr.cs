using Engine.Scene;

namespace Shell.platform;

/// <summary>The platform manager on the entry object; its messages and platform object come with the platform work.</summary>
public class PlatformMgr : MonoBehaviour
{
}
