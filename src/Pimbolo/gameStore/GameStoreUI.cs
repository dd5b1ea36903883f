using System.Collections;
using Pimbolo.Framework.Core;

namespace Pimbolo.GameStore;

/// <summary>The store screen of the store scene.</summary>
public class GameStoreUI : SceneSingleton<GameStoreUI>
{
    /// <summary>Starts <see cref="ScrollToCategory"/> on the store.</summary>
    public void StartScrollToCategory(string key) => StartCoroutine(ScrollToCategory(key));

    /// <summary>Scrolls the list to the category titled <paramref name="key"/>.</summary>
    public virtual IEnumerator ScrollToCategory(string key)
    {
        yield break;
    }
}
