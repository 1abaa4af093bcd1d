namespace Shell.Resources;

/// <summary>
/// The zip library raises argument and range errors of its own on some damaged headers (a version
/// field it rejects, for one); to the reader of an archive those are a damaged archive like any other.
/// </summary>
internal static class ArchiveDamage
{
    public static bool IsLibraryFault(Exception e) => e is ArgumentException or IndexOutOfRangeException or OverflowException;

    public static InvalidDataException Refusal(Exception e) => new("the archive is damaged: " + e.Message, e);
}
