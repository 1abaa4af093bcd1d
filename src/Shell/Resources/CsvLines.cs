namespace Model;

/// <summary>
/// The lines of a CSV text without copying them: the pieces between carriage returns, empty ones included,
/// with line feeds dropped. Only a line with a line feed inside it is copied.
/// </summary>
internal ref struct CsvLines
{
    private readonly string _text;
    private int _next;

    public CsvLines(string text) => _text = text;

    public ReadOnlySpan<char> Current { get; private set; }

    public bool MoveNext()
    {
        if (_next > _text.Length) return false;
        var rest = _text.AsSpan(_next);
        var end = rest.IndexOf('\r');
        if (end < 0) end = rest.Length;
        _next += end + 1;
        var line = rest[..end];
        // The line feed of a CR LF end starts the next piece.
        if (line.StartsWith('\n')) line = line[1..];
        Current = line.Contains('\n') ? line.ToString().Replace("\n", "", StringComparison.Ordinal) : line;
        return true;
    }
}
