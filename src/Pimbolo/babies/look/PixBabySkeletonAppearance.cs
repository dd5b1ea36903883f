using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Pimbolo.Profile;

namespace Pimbolo.Babies.Look;

/// <summary>Where a toy sprite is placed on the baby: its slot, the skeleton skin holding the placeholder and the
/// placeholder's name.</summary>
public sealed record ToyHook(string Slot = "toy", string Skin = "TOY/toy", string Attachment = "toy");

/// <summary>Turns a baby's look and the clothes it wears into one combined skin on this view's skeleton. Slot
/// colours are this view's own: they go into the view's skeleton, never into the shared skeleton data.</summary>
public sealed class PixBabySkeletonAppearance : Behaviour
{
    /// <summary>The four outfit attachments that a jacket empties on a full-body or top clothe.</summary>
    public static readonly string[] OutfitAttachments = ["arm_L_outfit", "arm_R_outfit", "wrist_L_outfit", "wrist_R_outfit"];

    /// <summary>The body slots whose colour follows the baby's skin colour.</summary>
    public static readonly string[] BodySlots =
    [
        "face", "nose", "mouth", "body", "arm_L", "wrist_L", "hand_L", "thigh_L", "leg_L", "foot_L", "ear_L", "eyelid_L",
        "arm_R", "wrist_R", "hand_R", "thigh_R", "leg_R", "foot_R", "ear_R", "eyelid_R",
    ];

    private readonly List<Skin> clotheSkins = [];
    private readonly List<BabyClothesSkeletonData> currentClothesSet = [];
    private Skin? characterBodySkin;
    private Skin? diaperSkin;
    private Skin toySkin = new("toy");
    private bool showDiaper = true;

    public ToyHook ToyHook { get; } = new();

    public bool ShowingToy { get; set; }

    /// <summary>The view's skeleton renderer; set by <see cref="Init"/>.</summary>
    public SkeletonGraphic? SkeletonRenderer { get; private set; }

    /// <summary>The look data (skin colours); a default made from the art when none is given.</summary>
    public PIXBabyConfigData? Config { get; set; }

    /// <summary>The shared clothe cache; the host's when none is given.</summary>
    public PIXBabyClotheManager? Clothes { get; set; }

    /// <summary>The clothes the view shows now, as applied.</summary>
    public IReadOnlyList<BabyClothesSkeletonData> CurrentClothesSet => currentClothesSet;

    public bool ShowDiaper => showDiaper;

    /// <summary>One skin per applied clothe, in the order applied.</summary>
    public IReadOnlyList<Skin> ClotheSkins => clotheSkins;

    /// <summary>The skin set on the skeleton by the last recombination.</summary>
    public Skin? CombinedSkin { get; private set; }

    private PIXBabyClotheManager ClotheManager => Clothes ??= BabyLookServices.Clothes(Host);

    /// <summary>Keeps the renderer and builds the toy skin from the skeleton's toy skin.</summary>
    public void Init(SkeletonGraphic renderer)
    {
        SkeletonRenderer = renderer;
        toySkin = new Skin("toy");
        toySkin.AddSkin(renderer.SkeletonData?.FindSkin(ToyHook.Skin));
    }

    public void SetUpBabySkin(BabyAppearance appearance) => SetUpBabySkin(appearance, null);

    public void SetUpBabySkin(BabyClothesSkeletonSet clothesSet) => SetUpBabySkin(null, clothesSet);

    /// <summary>Applies a look and/or a clothes set and recombines the skin. The caller's set is never changed.</summary>
    public void SetUpBabySkin(BabyAppearance? appearance, BabyClothesSkeletonSet? clothesSet)
    {
        var graphic = Renderer();
        var data = graphic.SkeletonData!;
        showDiaper = true;
        if (appearance != null)
        {
            characterBodySkin = new Skin("character-base");
            characterBodySkin.AddSkin(data.DefaultSkin);
            foreach (var name in new[]
            {
                appearance.BodySkinName, appearance.BrowsKinName, appearance.EarsKinName, appearance.EyelashSkinName, appearance.EyelidsSkinName,
                appearance.EyesSkinName, appearance.FaceSkinName, appearance.HairSkinName, appearance.MouthSkinName, appearance.NoseSkinName,
            })
            {
                if (!string.IsNullOrEmpty(name))
                {
                    characterBodySkin.AddSkin(data.FindSkin(name));
                }
            }
            var config = Config ??= PIXBabyConfigData.ForRig(data);
            SetSkinSlotColor(config.GetRaceColor(appearance.Race, appearance.BodyColorID), BodySlots);
            diaperSkin = new Skin("diaper");
            if (!string.IsNullOrEmpty(appearance.DiaperSkinName))
            {
                diaperSkin.AddSkin(data.FindSkin(appearance.DiaperSkinName));
            }
        }
        if (clothesSet != null)
        {
            ApplyClothes(graphic, clothesSet);
        }
        UpdateCombinedSkin();
    }

    /// <summary>Writes the colour (not its alpha) into this view's setup colour of the named slots.</summary>
    public void SetSkinSlotColor(Color colour, IEnumerable<string> slotNames) => Renderer().Skeleton!.SetSlotSetupColor(colour, slotNames);

    /// <summary>Sets the body, clothes, diaper and toy, in this order, as one skin on the skeleton, resets the slots
    /// and shows the current pose at once.</summary>
    public void UpdateCombinedSkin()
    {
        var graphic = Renderer();
        var combined = new Skin("character-combined");
        combined.AddSkin(characterBodySkin);
        foreach (var skin in clotheSkins)
        {
            combined.AddSkin(skin);
        }
        if (showDiaper)
        {
            combined.AddSkin(diaperSkin);
        }
        if (ShowingToy)
        {
            combined.AddSkin(toySkin);
        }
        CombinedSkin = combined;
        graphic.Skeleton!.SetSkin(combined);
        graphic.Skeleton.SetSlotsToSetupPose();
        graphic.ApplyNow();
    }

    /// <summary>Shows <paramref name="toySprite"/> in the toy slot.</summary>
    public void AttacheToy(Sprite toySprite)
    {
        var graphic = Renderer();
        ShowingToy = true;
        var data = graphic.SkeletonData!;
        var slot = data.FindSlotIndex(ToyHook.Slot);
        var copy = slot < 0 ? null : data.FindSkin(ToyHook.Skin)?.GetAttachment(slot, ToyHook.Attachment).RemapCopy(toySprite);
        if (copy != null)
        {
            toySkin.SetAttachment(slot, ToyHook.Attachment, copy);
        }
        UpdateCombinedSkin();
    }

    public void RemoveToy()
    {
        ShowingToy = false;
        UpdateCombinedSkin();
    }

    protected override void OnDestroy()
    {
        if (!Framework.Core.AppQuitting.On(Host) && Clothes != null)
        {
            foreach (var data in currentClothesSet)
            {
                Clothes.DetachAttachment(data);
            }
        }
        currentClothesSet.Clear();
        base.OnDestroy();
    }

    /// <summary>The categories of <paramref name="set"/> as drawn: a full-body clothe drops the top and bottom.</summary>
    public static BabyClothesSkeletonSet ApplyFullBodyRule(BabyClothesSkeletonSet set)
    {
        var copy = set.Copy();
        if (copy.ContainsKey("FullBody"))
        {
            copy.Remove("Bottom");
            copy.Remove("Top");
        }
        return copy;
    }

    private void ApplyClothes(SkeletonGraphic graphic, BabyClothesSkeletonSet clothesSet)
    {
        var data = graphic.SkeletonData!;
        var manager = ClotheManager;
        var putAside = currentClothesSet.ToArray();
        clotheSkins.Clear();
        currentClothesSet.Clear();
        var set = ApplyFullBodyRule(clothesSet);
        if (set.ContainsKey("FullBody") || set.ContainsKey("Bottom"))
        {
            showDiaper = false;
        }
        var jacket = set.ContainsKey("Jacket");
        foreach (var (category, clothe) in set)
        {
            var template = clothe.ClothesTemplateConfig as PIXBabyClothesSkeletonTemplateConfig
                ?? manager.GetClothesSkeletonTemplateConfig(category, clothe.TemplateName);
            var skin = new Skin(clothe.ClotheID);
            var entry = manager.GetClotheAttachment(clothe);
            currentClothesSet.Add(clothe);
            if (template != null)
            {
                skin.AddSkin(data.FindSkin(template.SkinName));
                foreach (var config in template.ElementConfigs)
                {
                    var slot = data.FindSlotIndex(config.Slot);
                    if (slot < 0)
                    {
                        continue;
                    }
                    var emptied = jacket && (category == "FullBody" || category == "Top") && OutfitAttachments.Contains(config.AttachmentName);
                    var attachment = emptied ? entry.GetEmptyAttachment(config, skin, slot) : entry.GetAttachment(clothe, config, skin, slot);
                    if (attachment != null)
                    {
                        skin.SetAttachment(slot, config.AttachmentName, attachment);
                    }
                }
            }
            clotheSkins.Add(skin);
        }
        foreach (var old in putAside)
        {
            manager.DetachAttachment(old);
        }
    }

    private SkeletonGraphic Renderer()
    {
        if (SkeletonRenderer == null && GetComponent<PixBabySkeleton>() is { IsAlive: true } view)
        {
            // On a view's root: the view makes the skeleton and hands it over.
            var made = view.CreateBabyGo();
            if (SkeletonRenderer == null)
            {
                Init(made);
            }
        }
        if (SkeletonRenderer == null)
        {
            var graphic = SceneObject.GetComponent<SkeletonGraphic>() ?? SceneObject.AddComponent<SkeletonGraphic>();
            if (graphic.SkeletonData == null)
            {
                graphic.Initialize(Art.BabyRig.ForHost(Host).Data);
            }
            Init(graphic);
        }
        return SkeletonRenderer!;
    }
}
