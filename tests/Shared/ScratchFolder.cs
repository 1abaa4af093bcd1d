namespace Tests.Shared;

internal static class ScratchFolder
{
    /// <summary>Deletes a scratch folder; work still finishing on a pool thread may hold it for a moment.</summary>
    internal static void Delete(string folder)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(25);
            }
        }
    }
}
