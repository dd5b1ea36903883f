using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Bath;

/// <summary>
/// The soap holder beside the tub. It shows the soap the player chose, remembers it in stored settings across visits
/// (every change asks for a flush), is the draggable soap of the wash, and shows the soap whole, half used or used up
/// while the baby is soaped.
/// </summary>
public sealed class PIXSoapHolderSlot : Behaviour
{
    public const string SetSound = "sfx_item_set";
    public const string PutBackSound = "sfx_item_putback";
    public const float ShadowAlpha = 0.78f;
    public const float FadeSeconds = 0.2f;
    public const float FlySeconds = 0.2f;
    public const float DragRotation = -35;
    public const string BathUseItemStep = "BathUseItem";

    /// <summary>The soap's picture; its parent is the soap that is dragged.</summary>
    public Image? soapImg;

    public DraggableItem? SoapWashInteraction;

    public ParticleEmitter? soapEffct;

    public ParticleEmitter? soapEffctFG;

    public Image? soapShadow;

    public SceneObject? hand;

    public string playerPrefsItemKey = string.Empty;

    private Tween? bob;
    private Tween? shadowFade;
    private Tween? flyMove;
    private Tween? flyRotate;
    private Tween? flyScale;

    public string EquippedItemKey { get; private set; } = string.Empty;

    public string categoryName { get; private set; } = string.Empty;

    /// <summary>True while the soap is in the holder and shown.</summary>
    public bool IsSoapShown => SoapWashInteraction != null && SoapWashInteraction.SceneObject.ActiveSelf;

    /// <summary>Told the id of every sound the holder plays; the soap interaction passes it to the sound controller.</summary>
    public Action<string>? PlaySound { get; set; }

    /// <summary>Where tutorial reports go.</summary>
    public Action<string>? ReportTutorialStep { get; set; }

    /// <summary>Whether the player owns a soap; by default the inventory's count above 0.</summary>
    public Func<string, bool>? Owns { get; set; }

    /// <summary>Whether the holder's soap is kept in stored settings; a preview of the bath keeps nothing.</summary>
    public bool Remembers { get; set; } = true;

    /// <summary>The icon of a soap; by default the inventory's icon.</summary>
    public Func<string, Sprite?>? IconOf { get; set; }

    public void Init(string category, Action<SceneObject>? onTargetWashTriggered, Action? onDragStart, Action? onDragEnd)
    {
        categoryName = category ?? string.Empty;
        playerPrefsItemKey = "CurrentEquipped" + categoryName + "ItemKey";
        SoapWashInteraction?.Setup(["Baby" + categoryName + "WashArea"], DragRotation, onTargetWashTriggered, null, () =>
        {
            hand?.SetActive(false);
            bob?.Kill();
            bob = null;
            onDragStart?.Invoke();
            FadeShadow(0);
        }, () =>
        {
            FadeShadow(ShadowAlpha);
            onDragEnd?.Invoke();
        }, needReturnToOGPos: true);
        EquipSavedSoap();
    }

    protected override void Start()
    {
        if (soapImg != null && SoapWashInteraction != null)
        {
            var rt = SoapWashInteraction.selfTrans;
            var r = 17 + ((float)Random.Shared.NextDouble() * 5);
            bob = rt.TweenAnchoredPositionY(rt.AnchoredPosition.Y + r, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        hand?.SetActive(false);
    }

    /// <summary>The soap a preview of the bath holds (it keeps nothing, so it has no remembered soap).</summary>
    public string PreviewSoapKey { get; set; } = string.Empty;

    public bool EquipSavedSoap() => EquipSoap(Remembers ? Host.Settings.GetString(playerPrefsItemKey, string.Empty) : PreviewSoapKey);

    /// <summary>Puts the soap in place at the holder.</summary>
    public bool EquipSoap(string itemKey)
    {
        var rest = soapImg?.SceneObject.Parent?.GetOrAddComponent<RectTransform>();
        var at = rest?.Position ?? Vector2.Zero;
        return EquipSoap(itemKey, new Vector3(at, 0), Vector3.Zero, Vector3.One);
    }

    /// <summary>Puts the soap in with a small flight from <paramref name="worldPosition"/>; an empty key keeps the
    /// holder's soap. A soap the player does not own (or that no longer exists) empties the holder.</summary>
    public bool EquipSoap(string itemKey, Vector3 worldPosition, Vector3 localRotation, Vector3 localScale)
    {
        if (!string.IsNullOrEmpty(itemKey))
        {
            EquippedItemKey = itemKey;
        }
        if (!string.IsNullOrEmpty(EquippedItemKey) && IsOwned(EquippedItemKey))
        {
            UpdateSoap(Icon(EquippedItemKey), worldPosition, localRotation, localScale);
            return true;
        }
        UnEquip();
        return false;
    }

    private bool IsOwned(string key)
    {
        if (Owns != null)
        {
            return Owns(key);
        }
        var item = PIXInventoryManager.Of(Host)?.GetInventory(PIXInventoryType.Soap, categoryName, key);
        return item?.PurchaseInfo?.IsPurchased == true;
    }

    private Sprite? Icon(string key) =>
        IconOf != null ? IconOf(key) : PIXInventoryManager.Of(Host)?.GetItemIcon(PIXInventoryType.Soap, categoryName, key);

    public void UpdateSoap(Sprite? icon, Vector3 worldPosition, Vector3 localRotation, Vector3 localScale)
    {
        PlaySound?.Invoke(SetSound);
        if (RoomTutorial.IsRunning(Host))
        {
            // A preview's stand-in soap is not the player's step.
            if (Remembers)
            {
                ReportTutorialStep?.Invoke(BathUseItemStep);
            }
        }
        else
        {
            hand?.SetActive(true);
        }
        FadeShadow(ShadowAlpha);
        if (soapImg != null)
        {
            var rt = soapImg.SceneObject.GetOrAddComponent<RectTransform>();
            rt.Position = new Vector2(worldPosition.X, worldPosition.Y);
            rt.LocalRotation = localRotation.Z;
            rt.LocalScale = new Vector2(localScale.X, localScale.Y);
            flyMove?.Kill();
            flyRotate?.Kill();
            flyScale?.Kill();
            flyMove = rt.TweenLocalPosition(Vector2.Zero, FlySeconds);
            flyRotate = rt.TweenRotation(0, FlySeconds);
            flyScale = rt.TweenScale(1, FlySeconds);
        }
        UpdateSoap(icon);
    }

    public void UpdateSoap(Sprite? icon)
    {
        SoapVisbiliy(true);
        soapEffct?.Play();
        soapEffctFG?.Play();
        if (soapImg != null)
        {
            soapImg.Sprite = icon;
            soapImg.SceneObject.SetActive(true);
        }
        Remember(EquippedItemKey);
    }

    public void UnEquip()
    {
        PlaySound?.Invoke(PutBackSound);
        soapEffct?.Stop();
        soapEffctFG?.Stop();
        SoapVisbiliy(false);
        EquippedItemKey = string.Empty;
        Remember(string.Empty);
    }

    /// <summary>The last of the soap was used: the holder forgets it and hides it. The key stays until the next
    /// equip finds the soap gone and empties the holder.</summary>
    public void FinishWash()
    {
        Remember(string.Empty);
        SoapVisbiliy(false);
    }

    public void SoapVisbiliy(bool shown) => SoapWashInteraction?.SceneObject.SetActive(shown);

    /// <summary>The soap's look for the share of wash targets still untouched: used up below 0.3, half used below 0.5,
    /// otherwise the picture stays as it is.</summary>
    public void UpdateSoapIMG(float fulfilRate)
    {
        if (soapImg == null)
        {
            return;
        }
        var soap = SoapRecord(EquippedItemKey);
        if (soap == null)
        {
            return;
        }
        if (fulfilRate < 0.3f)
        {
            soapImg.Sprite = soap.Empty ?? soapImg.Sprite;
        }
        else if (fulfilRate < 0.5f)
        {
            soapImg.Sprite = soap.Half ?? soapImg.Sprite;
        }
    }

    private Soap? SoapRecord(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }
        return PIXBabySoapManager.Of(Host)?.ReturnSoapUI(key) ?? Host.State<DrawnSoaps>().Get(Host, key);
    }

    // Writes of the remembered soap ask for a flush, so the choice survives a crash right after it.
    private void Remember(string key)
    {
        if (!Remembers || string.IsNullOrEmpty(playerPrefsItemKey))
        {
            return;
        }
        if (Host.Settings.HasKey(playerPrefsItemKey) && Host.Settings.GetString(playerPrefsItemKey, string.Empty) == key)
        {
            return;
        }
        Host.Settings.SetString(playerPrefsItemKey, key);
        SaveRequests.Request();
    }

    private void FadeShadow(float alpha)
    {
        if (soapShadow == null)
        {
            return;
        }
        shadowFade?.Kill();
        shadowFade = soapShadow.TweenAlpha(alpha, FadeSeconds);
    }

    private sealed class DrawnSoaps
    {
        private readonly Dictionary<string, Soap> soaps = new(StringComparer.Ordinal);

        public Soap Get(GameHost host, string key)
        {
            if (!soaps.TryGetValue(key, out var soap))
            {
                soap = SoapLooks.Drawn(host, key);
                soaps[key] = soap;
            }
            return soap;
        }
    }
}
