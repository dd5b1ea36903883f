using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Effects;

namespace Pimbolo.Inventory.UI;

/// <summary>The top of the inventory panel: one button per inventory type while collapsed; once a type is chosen,
/// that type's title (a tap on it goes back while that is allowed) with the scroll group grown to the type's height.</summary>
public sealed class PIXInventoryHeader : Behaviour
{
    public Template? typeBtnTemplate;

    public RectTransform? typeButtonsRoot;

    public Button? selectedTypeBtn;

    public Label? selectedTypeTxt;

    public SceneObject? selectedTypeArrow;

    public Button? backButton;

    public bool IsExpanded { get; private set; }

    public ObjectPool<PIXInventoryTypeIconBtn>? typeBtnPool;

    public List<PIXBabyInventoryTypeData> allTypeData = [];

    public PIXBabyInventoryTypeData? currentSelectedTypeData;

    public bool CanBackToOption { get; private set; } = true;

    public Action<PIXBabyInventoryTypeData>? onTypeSelected;

    /// <summary>Where the header looks up the type records and icons; the registered inventory manager when none is set.</summary>
    public PIXInventoryManager? inventoryManager;

    private PIXInventoryUIController? controller;

    private PIXInventoryManager? Inventory => EngineObject.Exists(inventoryManager) ? inventoryManager : PIXInventoryManager.Of(Host);

    /// <summary>The panel that owns the header.</summary>
    public PIXInventoryUIController? Controller
    {
        get => EngineObject.Exists(controller) ? controller : controller = GetComponentInParent<PIXInventoryUIController>(includeInactive: true);
        set => controller = value;
    }

    protected override void Awake()
    {
        if (typeBtnTemplate != null)
        {
            typeBtnPool = new ObjectPool<PIXInventoryTypeIconBtn>(typeBtnTemplate);
        }
        selectedTypeBtn?.OnClick.AddListener(() =>
        {
            if (CanBackToOption)
            {
                BackToOption(animate: true, onBackComplete: null);
            }
        });
    }

    /// <summary>Shows one type button per record, in list order; a tap on one chooses that type.</summary>
    public void Setup(IReadOnlyList<PIXBabyInventoryTypeData> types, Action<PIXBabyInventoryTypeData>? onSelected)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (typeBtnPool == null && typeBtnTemplate != null)
        {
            typeBtnPool = new ObjectPool<PIXInventoryTypeIconBtn>(typeBtnTemplate);
        }
        typeBtnPool?.Reset();
        currentSelectedTypeData = null;
        allTypeData = [.. types];
        onTypeSelected = onSelected;
        for (var i = 0; i < allTypeData.Count; i++)
        {
            var record = allTypeData[i];
            if (typeBtnPool == null)
            {
                Log.Warning("PIXInventoryHeader: no type button template, no type buttons are shown.", this);
                break;
            }
            var button = typeBtnPool.GetObject(typeButtonsRoot?.SceneObject ?? SceneObject);
            button.SceneObject.SetActive(true);
            button.SceneObject.SiblingIndex = i;
            button.btn?.OnClick.RemoveAllListeners();
            button.SetUp(InventoryBarIcons.TypeIcon(Host, Inventory, record.IType), () => OnTypeBtnClicked(record));
            if (button.captionTxt != null)
            {
                button.captionTxt.Text = record.DisplayName;
            }
            button.UpdateNotification(false);
        }
        typeButtonsRoot?.SceneObject.SetActive(true);
        selectedTypeBtn?.SceneObject.SetActive(false);
        backButton?.SceneObject.SetActive(false);
        if (typeButtonsRoot != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(typeButtonsRoot);
        }
    }

    /// <summary>Chooses <paramref name="record"/>: its title replaces the type buttons, the room fills the group, and
    /// the group grows to the type's height; the after-show hook of the type chosen by then runs when it has grown.</summary>
    public void OnTypeBtnClicked(PIXBabyInventoryTypeData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        currentSelectedTypeData = record;
        record.BeforeShowAction?.Invoke();
        typeButtonsRoot?.SceneObject.SetActive(false);
        selectedTypeBtn?.SceneObject.SetActive(true);
        SetSelectedTypeTxt(record.DisplayName);
        onTypeSelected?.Invoke(record);
        var height = Inventory?.GetInventoryTypeData(record.IType)?.ItemsScreenHeight ?? record.ItemsScreenHeight;
        var group = Controller?.CurrentInventoryScrollRecGroup;
        void Shown() => currentSelectedTypeData?.AfterShowAction?.Invoke();
        if (group != null)
        {
            group.ResizeHeight(height, animate: true, Shown);
        }
        else
        {
            Shown();
        }
        IsExpanded = true;
    }

    /// <summary>Collapses the group and shows the type buttons again once it has shrunk. Works while going back is
    /// locked too: the lock only refuses the tap on the title.</summary>
    public void BackToOption(bool animate, Action? onBackComplete)
    {
        currentSelectedTypeData?.BeforeHideAction?.Invoke();
        void Collapsed()
        {
            onBackComplete?.Invoke();
            currentSelectedTypeData?.AfterHideAction?.Invoke();
            Controller?.InventoryItemCategoryGroup?.Hide();
            typeButtonsRoot?.SceneObject.SetActive(true);
            selectedTypeBtn?.SceneObject.SetActive(false);
            backButton?.SceneObject.SetActive(false);
            Controller?.RebuildUI();
            IsExpanded = false;
        }
        var group = Controller?.CurrentInventoryScrollRecGroup;
        if (group != null)
        {
            group.ResizeHeight(0, animate, Collapsed);
        }
        else
        {
            Collapsed();
        }
    }

    public void DisableBackToOption()
    {
        CanBackToOption = false;
        selectedTypeArrow?.SetActive(false);
    }

    public void EnableBackToOption()
    {
        CanBackToOption = true;
        selectedTypeArrow?.SetActive(true);
    }

    public void SetSelectedTypeTxt(string text)
    {
        if (selectedTypeTxt != null)
        {
            selectedTypeTxt.Text = text ?? string.Empty;
        }
    }

    /// <summary>None hides the back button; otherwise it shows and a tap runs <paramref name="callback"/> alone.</summary>
    public void SetBackBtnCall(Action? callback)
    {
        if (backButton == null)
        {
            return;
        }
        backButton.OnClick.RemoveAllListeners();
        if (callback == null)
        {
            backButton.SceneObject.SetActive(false);
            return;
        }
        backButton.SceneObject.SetActive(true);
        backButton.OnClick.AddListener(callback);
    }
}
