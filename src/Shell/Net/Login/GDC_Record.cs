using Shell.Core;

namespace Shell.Net.Login;

/// <summary>An empty holder kept for the hot-fix.</summary>
public class GDC_Record : Singleton<GDC_Record>
{
}
