using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Time;

namespace Pimbolo.Debug;

/// <summary>A label with the simulated date, shown only while the game clock's debug offset is not zero.</summary>
public sealed class QorDateTimeDisplay : SceneSingleton<QorDateTimeDisplay>
{
    public SceneObject? uiobject;
    public Label? label;

    /// <summary>Shows or hides <paramref name="host"/>'s label and sets its text; nothing without a label.</summary>
    public static void UpdateDateTimeDisplay(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Of(host)?.Show();
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        var clock = GameClock.Of(Host);
        var moved = clock.StoredSeconds != 0;
        uiobject?.SetActive(moved);
        if (label != null)
        {
            label.Text = clock.GetSimulatedDate();
        }
    }
}
