using Shell.core;

namespace Shell.net;

/// <summary>An empty holder kept for the hot-fix.</summary>
public class GDC_Record : Singleton<GDC_Record>
{
}
