using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Hud.Settings;

/// <summary>Stands in for the support chat until it is built: says so once and shows nothing.</summary>
public sealed class SupportFaqPlaceholder(GameHost host) : ISupportFaq
{
    public const string Part = "Support chat";

    public void ShowFAQs() => NotBuiltYet.Tell(host, Part, "the FAQ screen does not open", nameof(ShowFAQs));
}
