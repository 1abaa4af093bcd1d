using Packer;

// Builds the packaged assets and text resources of a program folder from the content folder.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Packer <content folder> <program folder>");
    return 2;
}
try
{
    foreach (var written in ContentPacker.Pack(args[0], args[1])) Console.WriteLine("packed " + written);
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine("packing failed: " + e.Message);
    return 1;
}
