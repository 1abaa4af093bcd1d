using Engine.Scene;

namespace Shell.host;

/// <summary>The entry component of the first scene.</summary>
public class Main : MonoBehaviour
{
    /// <summary>Set once the packaged resource archive has been unpacked.</summary>
    public bool isUnzipEnd;
}
