using System.Text;

namespace Shell.Core;

/// <summary>
/// Re-indents JSON text for people to read: a line break after each opening bracket and comma,
/// four spaces per level, spaces around colons, blanks outside strings dropped. It works on the
/// characters alone, so any text goes in; a closing bracket with nothing open fails.
/// </summary>
public static class JsonFormatter
{
    public enum JsonContextType
    {
        Object,
        Array,
    }

    public const string Space = " ";
    public const string Indent = "    ";
    public const int DefaultIndent = 0;
    public const string NewLine = "\n";

    private static readonly object Gate = new();
    private static bool inDoubleString;
    private static bool inSingleString;
    private static bool inVariableAssignment;
    private static char prevChar;
    private static readonly Stack<JsonContextType> context = new();

    private static bool InString => inDoubleString || inSingleString;

    public static string PrettyPrint(string input)
    {
        // The state is process-wide; overlapping calls take turns instead of mixing it.
        lock (Gate)
        {
            inDoubleString = false;
            inSingleString = false;
            inVariableAssignment = false;
            prevChar = '\0';
            context.Clear();
            var output = new StringBuilder(input.Length * 2);
            foreach (var c in input)
            {
                Write(c, output);
                prevChar = c;
            }
            return output.ToString();
        }
    }

    private static void Write(char c, StringBuilder output)
    {
        switch (c)
        {
            case '{':
            case '[':
                if (InString)
                {
                    output.Append(c);
                    break;
                }
                // Both brackets count as objects here, so any open bracket starts the new one on its own line.
                if (inVariableAssignment || (context.Count > 0 && context.Peek() != JsonContextType.Array))
                {
                    output.Append(NewLine);
                    BuildIndents(context.Count, output);
                }
                output.Append(c);
                context.Push(JsonContextType.Object);
                output.Append(NewLine);
                BuildIndents(context.Count, output);
                break;
            case '}':
            case ']':
                if (InString)
                {
                    output.Append(c);
                    break;
                }
                output.Append(NewLine);
                context.Pop();
                BuildIndents(context.Count, output);
                output.Append(c);
                break;
            case ',':
                output.Append(c);
                if (!InString)
                {
                    BuildIndents(context.Count, output);
                    output.Append(NewLine);
                    BuildIndents(context.Count, output);
                    inVariableAssignment = false;
                }
                break;
            case ':':
                if (InString) output.Append(c);
                else
                {
                    inVariableAssignment = true;
                    output.Append(Space).Append(c).Append(Space);
                }
                break;
            case '"':
                if (!inSingleString && prevChar != '\\') inDoubleString = !inDoubleString;
                output.Append(c);
                break;
            case '\'':
                if (!inDoubleString && prevChar != '\\') inSingleString = !inSingleString;
                output.Append(c);
                break;
            case ' ':
                if (InString) output.Append(c);
                break;
            default:
                output.Append(c);
                break;
        }
    }

    private static void BuildIndents(int depth, StringBuilder output)
    {
        for (var i = 0; i < depth; i++) output.Append(Indent);
    }
}
