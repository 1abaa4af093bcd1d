namespace Engine.IO;

/// <summary>
/// One of the program's own files is not one it reads or writes: a symbolic link, or not a regular file (a pipe, a
/// device). It is not damage to the file's content, so nothing is set aside for it; it is for the user to remove.
/// </summary>
public sealed class FileRefusedException(string message) : IOException(message);
