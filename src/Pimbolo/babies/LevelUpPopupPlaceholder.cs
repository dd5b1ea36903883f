using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Babies;

/// <summary>Stands in for the level-up popup, which is not built yet: a baby whose three needs are all full is
/// asked about, and nothing opens; the first time says so once.</summary>
public sealed class LevelUpPopupPlaceholder(GameHost host) : ILevelUpPopupOpener
{
    public const string Part = "Level-up popup";

    public void QueueLevelUpPopup() =>
        NotBuiltYet.Tell(host, Part, "a baby whose three needs are all full gets no level-up popup", nameof(QueueLevelUpPopup));
}
