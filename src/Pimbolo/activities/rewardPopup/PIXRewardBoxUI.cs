using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>A reward box with two looks, closed and open, each a top and a bottom picture.</summary>
public sealed class PIXRewardBoxUI : Behaviour
{
    public Image? top;
    public Image? bot;
    public SceneObject? close;
    public SceneObject? open;
    public Image? top_Open;

    /// <summary>The pictures of the box; the open look's lid is the closed top.</summary>
    public PIXRewardBoxUI Setup(Sprite? chestTop, Sprite? chestBot)
    {
        if (top != null)
        {
            top.Sprite = chestTop;
        }
        if (bot != null)
        {
            bot.Sprite = chestBot;
        }
        if (top_Open != null)
        {
            top_Open.Sprite = top?.Sprite;
        }
        return this;
    }

    public void Open()
    {
        open?.SetActive(true);
        close?.SetActive(false);
    }

    public void Close()
    {
        open?.SetActive(false);
        close?.SetActive(true);
    }
}
