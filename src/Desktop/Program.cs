using Shell.host;

// Only the hot-fix bytes this build packed are accepted.
ILRuntimeMgr.trust = new HotFixTrust(Desktop.HotFixDigests.Assembly, Desktop.HotFixDigests.Symbols);
Console.WriteLine("x");
