namespace Shell.resources;

/// <summary>The file manager: configuration archive and CSV tables.</summary>
public class FileMgr
{
}
