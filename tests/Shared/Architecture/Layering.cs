using System.Text;

namespace TestSupport.Architecture;

/// <summary>The rule of a layer table (namespaces from the bottom up, one layer a line) and the messages that say
/// where a reference breaks it.</summary>
public static class Layering
{
    /// <summary>True when <paramref name="from"/> may reference <paramref name="to"/>: both have a place in
    /// <paramref name="layers"/> and <paramref name="to"/> lies in a layer below that of <paramref name="from"/>.</summary>
    public static bool Allows(IReadOnlyList<string[]> layers, string from, string to)
    {
        var fromLayer = IndexOf(layers, from);
        var toLayer = IndexOf(layers, to);
        return fromLayer >= 0 && toLayer >= 0 && toLayer < fromLayer;
    }

    /// <summary>The layer that holds <paramref name="ns"/>, counted from the bottom; -1 when none does.</summary>
    public static int IndexOf(IReadOnlyList<string[]> layers, string ns)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].Contains(ns))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Each cycle group with the references that make up its edges, so the message says where to cut.</summary>
    public static string DescribeCycles(List<List<string>> cycles, IReadOnlyList<NamespaceReference> references)
    {
        var text = new StringBuilder("Cycles between folders:\n");
        foreach (var group in cycles)
        {
            text.Append("  ").AppendJoin(", ", group).Append('\n');
            var members = group.ToHashSet(StringComparer.Ordinal);
            foreach (var r in references.Where(r => members.Contains(r.From) && members.Contains(r.To)).Take(40))
            {
                text.Append("    ").Append(r.FromType).Append(" uses ").Append(r.ToType).Append(" (").Append(r.Where).Append(")\n");
            }
        }
        return text.ToString();
    }

    /// <summary>The references that point up or sideways in the layers, one a line.</summary>
    public static string DescribeForbidden(IEnumerable<NamespaceReference> forbidden) =>
        "References against the layers (a namespace may only use the layers below its own):\n"
        + string.Join('\n', forbidden.Select(r => "  " + r.From + " -> " + r.To + ": " + r.FromType + " uses " + r.ToType + " (" + r.Where + ")"));
}
