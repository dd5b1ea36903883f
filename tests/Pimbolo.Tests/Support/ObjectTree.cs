using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Tests.Support;

/// <summary>A tree of objects as text, to compare two trees built different ways: each object's name, whether it is
/// on, where it stands and its components, child by child in order.</summary>
public static class ObjectTree
{
    public static string Of(SceneObject obj)
    {
        var text = new StringBuilder();
        Write(obj, 0);
        return text.ToString();

        void Write(SceneObject node, int depth)
        {
            text.Append(' ', depth * 2).Append(node.Name).Append(node.ActiveSelf ? " on" : " off");
            if (node.GetComponent<RectTransform>() is { } rt)
            {
                text.Append(CultureInfo.InvariantCulture, $" at {rt.AnchoredPosition.X:0.#},{rt.AnchoredPosition.Y:0.#} size {rt.SizeDelta.X:0.#}x{rt.SizeDelta.Y:0.#}");
            }
            text.Append(" [").Append(string.Join(",", node.Components.Select(c => c.GetType().Name))).AppendLine("]");
            foreach (var child in node.Children)
            {
                Write(child, depth + 1);
            }
        }
    }
}
