/*
 * Turns a value tree into one line of text so that a test can compare value and runtime type in a
 * single string assertion. Show starts the text and Write recurses through dictionaries and lists,
 * appending to the same builder. Numbers are formatted with the invariant culture, so the text
 * stays the same when a test switches the thread's culture.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Shell.Tests.Support;

/// <summary>
/// A value tree as text that shows each leaf's kind: i:2 (32-bit), l:2 (64-bit), f:1.5 (single),
/// d:1.5 (double), s:text, true/false, null, [..] for lists and {key=value,..} for dictionaries in order.
/// </summary>
public static class TreeText
{
    public static string Show(object? value)
    {
        var b = new StringBuilder();
        Write(value, b);
        return b.ToString();
    }

    private static void Write(object? value, StringBuilder b)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (value)
        {
            case null: b.Append("null"); break;
            case bool v: b.Append(v ? "true" : "false"); break;
            case int v: b.Append("i:").Append(v.ToString(inv)); break;
            case long v: b.Append("l:").Append(v.ToString(inv)); break;
            case float v: b.Append("f:").Append(v.ToString("R", inv)); break;
            case double v: b.Append("d:").Append(v.ToString("R", inv)); break;
            case string v: b.Append("s:").Append(v); break;
            case IDictionary d:
                b.Append('{');
                var first = true;
                // Enumerating through IDictionary yields DictionaryEntry whatever the generic
                // arguments are. Keys are written without a kind mark, as in {a=i:1}.
                foreach (DictionaryEntry e in d)
                {
                    if (!first) b.Append(',');
                    first = false;
                    b.Append(e.Key).Append('=');
                    Write(e.Value, b);
                }
                b.Append('}');
                break;
            case IList l:
                b.Append('[');
                for (var i = 0; i < l.Count; i++)
                {
                    if (i > 0) b.Append(',');
                    Write(l[i], b);
                }
                b.Append(']');
                break;
            // Other types show their type name, so a byte 9 gives Byte:9 and an enum gives
            // IntKind:B. A struct without its own ToString shows only its full type name.
            default: b.Append(value.GetType().Name).Append(':').Append(Convert.ToString(value, inv)); break;
        }
    }
}
