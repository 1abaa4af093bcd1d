using Shell.Host;

namespace Shell.Core;

// GameData's namespace, in the entry component's folder: the field names the entry component, which sits on top.
public static partial class GameData
{
    public static Main? mainData;
}
