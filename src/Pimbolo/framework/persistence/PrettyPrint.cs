using System.Collections;
using System.Text;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// Renders parsed JSON values as indented text for the logs. Texts are shown between double quotes as they
/// are (not escaped), single characters between single quotes, other plain values by their invariant text
/// form, optionally followed by their type's short name. Each rendering keeps its state to itself, so
/// renderings may nest or run on several threads.
/// </summary>
public static class PrettyPrint
{
    public static string printJSON(object? obj, bool types = false, bool singleLineOutput = false)
    {
        var rendering = new Rendering(
            new StringBuilder(),
            types,
            singleLineOutput ? " " : "\n",
            singleLineOutput ? " " : "\t");
        rendering.Render(obj, 0);
        return rendering.Builder.ToString();
    }

    private readonly record struct Rendering(StringBuilder Builder, bool DispTypes, string Separator, string Tab)
    {
        public void Render(object? value, int level)
        {
            switch (value)
            {
                case null:
                    Builder.Append("null");
                    break;
                case string text:
                    Builder.Append('"').Append(text).Append('"');
                    break;
                case char c:
                    Builder.Append('\'').Append(c).Append('\'');
                    break;
                case IDictionary dictionary:
                    Builder.Append('{');
                    var firstEntry = true;
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        Lead(ref firstEntry, level + 1);
                        Render(entry.Key, level + 1);
                        Builder.Append(" : ");
                        Render(entry.Value, level + 1);
                    }
                    Close('}', level);
                    break;
                case IEnumerable list:
                    Builder.Append('[');
                    var firstItem = true;
                    foreach (var item in list)
                    {
                        Lead(ref firstItem, level + 1);
                        Render(item, level + 1);
                    }
                    Close(']', level);
                    break;
                default:
                    Builder.Append(JsonText.ToText(value));
                    if (DispTypes)
                    {
                        Builder.Append(" (").Append(value.GetType().Name).Append(')');
                    }
                    break;
            }
        }

        private void Lead(ref bool first, int tabs)
        {
            if (!first)
            {
                Builder.Append(',');
            }
            first = false;
            Builder.Append(Separator);
            Tabs(tabs);
        }

        private void Close(char bracket, int tabs)
        {
            Builder.Append(Separator);
            Tabs(tabs);
            Builder.Append(bracket);
        }

        private void Tabs(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Builder.Append(Tab);
            }
        }
    }
}
