using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.CarePackage;

/// <summary>The four looks of a care package tier.</summary>
public enum CarePackageTierLook
{
    Locked,
    Opened,
    Claimable,
    CountingDown,
}

/// <summary>One tier of the care package popup: its box, its bar tinted by state, and one of the lock, the open
/// button or the countdown to midnight, with a badge while the player lacks the tier's parent points. Its
/// countdown text is refreshed every <see cref="FrameSkipper.framesToSkip"/> frames.</summary>
public sealed class PIXCarePackageItem : FrameSkipper
{
    public Button? purchaseBtn;

    public Image? bg;

    public Image? backBar;

    public SceneObject? locker;

    public CareBoxPicture? packageIcon;

    public SceneObject? timerGo;

    public Label? timerTxt;

    public SceneObject? openBtnGo;

    public SceneObject? parentPointOBJ;

    /// <summary>The badge's text: the tier's requirement.</summary>
    public Label? parentPointTxt;

    public Label? levelTxt;

    public RectTransform? parentPointParent;

    public int parentPointRequireAmt;

    public Color defaultBackerColor = Color.White;

    public Color readyPurchaseBackerColor = Color.White;

    /// <summary>The background of a tier that is neither opened nor claimable.</summary>
    public Sprite? defaultBG;

    public Func<string>? timerFunc;

    /// <summary>The look the tier shows now.</summary>
    public CarePackageTierLook Look =>
        Active(openBtnGo) ? CarePackageTierLook.Claimable
        : Active(timerGo) ? CarePackageTierLook.CountingDown
        : Active(locker) ? CarePackageTierLook.Locked
        : CarePackageTierLook.Opened;

    /// <summary>True while the parent-point badge shows.</summary>
    public bool BadgeShown => Active(parentPointOBJ);

    /// <summary>The tier of <paramref name="level"/>: its requirement and badge, and its box closed.</summary>
    public void Setup(int parentPoints, int requirement, int level, CareBoxAssets? box)
    {
        parentPointRequireAmt = requirement;
        var known = requirement != int.MaxValue;
        parentPointOBJ?.SetActive(known && parentPoints < requirement);
        if (parentPointTxt != null)
        {
            parentPointTxt.Text = known ? requirement.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
        if (levelTxt != null)
        {
            levelTxt.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        }
        packageIcon?.Show(box, opened: false);
        if (bg != null)
        {
            bg.Sprite = defaultBG;
        }
    }

    /// <summary>An opened tier.</summary>
    public void SetupPurchased(bool newClaimed, Sprite? background)
    {
        _ = newClaimed;
        locker?.SetActive(false);
        openBtnGo?.SetActive(false);
        Tint(readyPurchaseBackerColor);
        Background(background);
        packageIcon?.Show(packageIcon.Assets, opened: true);
        StopTimer();
        purchaseBtn?.OnClick.RemoveAllListeners();
    }

    /// <summary>The claimable tier: its open button runs <paramref name="onClick"/>.</summary>
    public void SetupReadyPurchased(Action onClick, Sprite? background)
    {
        openBtnGo?.SetActive(true);
        timerGo?.SetActive(false);
        Background(background);
        locker?.SetActive(false);
        Tint(readyPurchaseBackerColor);
        timerFunc = null;
        purchaseBtn?.OnClick.RemoveAllListeners();
        if (onClick != null)
        {
            purchaseBtn?.OnClick.AddListener(onClick);
        }
    }

    /// <summary>A tier not claimable now: the counting tier when <paramref name="firstOne"/> and
    /// <paramref name="showTimer"/> (its countdown from <paramref name="timer"/>, refreshed at once), else locked.</summary>
    public void SetupNotReadyPurchased(bool firstOne, bool showTimer, Func<string>? timer)
    {
        openBtnGo?.SetActive(false);
        StopTimer();
        if (firstOne && showTimer)
        {
            locker?.SetActive(false);
            timerGo?.SetActive(true);
            timerFunc = timer;
            UpdateLogic();
        }
        Tint(defaultBackerColor);
        purchaseBtn?.OnClick.RemoveAllListeners();
    }

    /// <summary>A tier with no settings or past the levels: locked, without a badge.</summary>
    public void SetupMissing()
    {
        openBtnGo?.SetActive(false);
        StopTimer();
        locker?.SetActive(true);
        parentPointOBJ?.SetActive(false);
        Tint(defaultBackerColor);
        purchaseBtn?.OnClick.RemoveAllListeners();
    }

    /// <summary>Shows the lock again (a tier laid out anew starts locked).</summary>
    public void Lock() => locker?.SetActive(true);

    protected override void UpdateLogic()
    {
        if (timerFunc is { } source && timerTxt != null)
        {
            timerTxt.Text = source();
        }
    }

    private void StopTimer()
    {
        timerGo?.SetActive(false);
        timerFunc = null;
    }

    private void Tint(Color colour)
    {
        if (backBar != null)
        {
            backBar.Color = colour;
        }
    }

    private void Background(Sprite? background)
    {
        if (bg != null && background != null)
        {
            bg.Sprite = background;
        }
    }

    private static bool Active(SceneObject? obj) => obj != null && obj.ActiveSelf;
}
