using System.Collections;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;

namespace Pimbolo.Rooms.Closet;

/// <summary>The closet's seven clothes category buttons in one toggle group: they refresh their badges on
/// "OnUpdateClosetUI", and the closet opens on the full-body garments one frame after its first.</summary>
public sealed class PIXClotheCategoryButtonsUI : Behaviour
{
    public static readonly IReadOnlyList<string> CategoryKeys = ["FullBody", "Top", "Bottom", "Jacket", "Headwear", "Footwear", "Eyewear"];

    public PIXClotheCategoryButton? fullBodyBtn;
    public PIXClotheCategoryButton? topBtn;
    public PIXClotheCategoryButton? bottomBtn;
    public PIXClotheCategoryButton? jacketBtn;
    public PIXClotheCategoryButton? headwearBtn;
    public PIXClotheCategoryButton? footwearbtn;
    public PIXClotheCategoryButton? eyewearbtn;

    /// <summary>The buttons in the order of the category keys.</summary>
    public IEnumerable<PIXClotheCategoryButton?> Buttons => [fullBodyBtn, topBtn, bottomBtn, jacketBtn, headwearBtn, footwearbtn, eyewearbtn];

    protected override void Start()
    {
        NotificationCenter.Observe(this, PIXInventoryClotheControler.OnUpdateClosetUI);
        var group = GetComponent<ToggleGroup>();
        var i = 0;
        foreach (var button in Buttons)
        {
            button?.Setup(CategoryKeys[i], group);
            i++;
        }
        OnUpdateClosetUI();
        StartCoroutine(SelectFullBodyNextFrame());
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, PIXInventoryClotheControler.OnUpdateClosetUI);
        base.OnDestroy();
    }

    private IEnumerator SelectFullBodyNextFrame()
    {
        yield return null;
        fullBodyBtn?.DefaultSelect();
    }

    /// <summary>Refreshes the badges of the seven buttons; also the bus's handler of "OnUpdateClosetUI".</summary>
    public void OnUpdateClosetUI()
    {
        foreach (var button in Buttons)
        {
            if (Exists(button))
            {
                button!.UpdateUI();
            }
        }
    }

    /// <summary>Shows the category of <paramref name="categoryKey"/>; an unknown key does nothing.</summary>
    public void SelectClothButton(string categoryKey)
    {
        var button = Buttons.FirstOrDefault(b => b != null && b.catKey == categoryKey);
        button?.DefaultSelect();
    }
}
