using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Look;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;
using Pimbolo.UI.Audio;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// The baby-creation scene's controller. It holds the baby under construction and a copy of the parent's profile,
/// switches between the scene's pages (introduction, nursery, name page, certificate) and, when the certificate is
/// signed, hands the new baby to the baby manager. Nothing is stored before that moment, so leaving the scene half
/// way stores no baby.
/// </summary>
public sealed class PIXBabyCreationController : SceneSingleton<PIXBabyCreationController>, IBabyCreationFlow
{
    public const string FtueCompletedKey = "isFTUECompleted";
    public const string StartGameSound = "sfx_startgame";

    public PIXBabyCreationPage? babyCreationPage;
    public PIXBabyCreationPickNamePage? babyPickNamePage;
    public PIXBabyCreationSuccessPage? babyCreationSuccessPage;
    public PIXIntroductionFTUE? introductionPage;
    public SceneObject? babyLoadingGo;
    public Label? babyLoadingTxt;

    private bool entered;
    private bool completed;

    public PIXBabyCreationPage? BabyCreationPage => babyCreationPage;

    public PIXBabyCreationPickNamePage? BabyPickNamePage => babyPickNamePage;

    public PIXBabyCreationSuccessPage? BabyCreationSuccessPage => babyCreationSuccessPage;

    public PIXIntroductionFTUE? IntroductionPage => introductionPage;

    public Action? OnBabyCreated { get; set; }

    public Action? OnSceneClosed { get; set; }

    /// <summary>The baby under construction.</summary>
    public PIXBabyData Baby { get; set; } = new();

    /// <summary>A copy of the parent's profile, written back when the baby is made.</summary>
    public GeneticProfile GeneticProfile { get; set; } = new();

    /// <summary>True when the scene opened for the player's very first baby.</summary>
    public bool IsFirstBabyIntroduction { get; private set; }

    /// <summary>True once the new baby has been handed over.</summary>
    public bool IsCompleted => completed;

    /// <summary>Whether a scene opened without an entry from the game manager starts the introduction by itself.</summary>
    public bool AutoStart { get; set; } = true;

    /// <summary>Draws the nursery's looks and the names; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    // The baby under construction is made with the controller, before its pages are built (the name page names it
    // at once); the scene's creation hooks run after that.
    protected override void InitSceneSingleton()
    {
        GeneticProfile = (App.PlayerOrNull as PIXPlayer)?.GeneticProfile ?? new GeneticProfile();
        BabyCreationLink.Of(Host).Flow = this;
    }

    /// <summary>The scene's start, once its pages are in place: the nursery and certificate are off, the menu music
    /// plays and the first-visit flag is written when missing.</summary>
    public void SetUpScene()
    {
        babyCreationPage?.SceneObject.SetActive(false);
        babyCreationSuccessPage?.SceneObject.SetActive(false);
        babyPickNamePage?.SceneObject.SetActive(false);
        introductionPage?.SceneObject.SetActive(false);
        babyLoadingGo?.SetActive(false);
        // The creation's own tune is the first menu track (the play room has the second).
        PIXAudioManager.Of(this)?.music?.Play(MusicType.Menu, 0);
        if (!Host.Settings.HasKey(FtueCompletedKey))
        {
            Host.Settings.SetInt(FtueCompletedKey, 0);
            Framework.Persistence.SaveRequests.Request();
        }
    }

    protected override void Start()
    {
        // A scene opened on its own (no game manager handed it an entry) starts as a first baby does.
        if (!entered && AutoStart)
        {
            CreationScene.EnsureStandaloneServices(Host);
            SetToFirstBabyIntroduction();
        }
    }

    protected override void OnDestroy()
    {
        var link = BabyCreationLink.Of(Host);
        if (ReferenceEquals(link.Flow, this))
        {
            link.Flow = null;
        }
    }

    public void SetToFirstBabyIntroduction()
    {
        entered = true;
        IsFirstBabyIntroduction = true;
        introductionPage?.SceneObject.SetActive(true);
        babyCreationPage?.SceneObject.SetActive(false);
        babyPickNamePage?.SceneObject.SetActive(false);
        introductionPage?.StartIntroduction();
        babyCreationSuccessPage?.SceneObject.SetActive(false);
    }

    /// <summary>Opens the nursery at once, as after the introduction (the step views use it).</summary>
    public void EnterAtNursery()
    {
        entered = true;
        SetToFirstBabyCreation();
    }

    public void SetToFirstBabyCreation()
    {
        babyCreationPage?.SceneObject.SetActive(true);
        introductionPage?.SceneObject.SetActive(false);
        babyLoadingGo?.SetActive(false);
        babyPickNamePage?.SceneObject.SetActive(false);
        babyCreationSuccessPage?.SceneObject.SetActive(false);
        babyCreationPage?.CreateAppearancePicker();
    }

    public void SetToAddOneMoreBaby()
    {
        entered = true;
        babyCreationPage?.SceneObject.SetActive(true);
        babyLoadingGo?.SetActive(false);
        babyPickNamePage?.SceneObject.SetActive(false);
        babyCreationSuccessPage?.SceneObject.SetActive(false);
        babyCreationPage?.CreateAppearancePicker();
        babyCreationPage?.SetBackBtn(LeaveWithoutBaby);
    }

    /// <summary>Back to the nursery from the name page or the gender panel.</summary>
    public void ReturnToBabyCreationHome()
    {
        babyCreationPage?.SceneObject.SetActive(true);
        babyPickNamePage?.SceneObject.SetActive(false);
        babyCreationPage?.UpdateNameGender();
    }

    /// <summary>The loading overlay counts from 00% to 100% over a second, then <paramref name="callback"/> runs.</summary>
    public void StartLoading(Action? callback)
    {
        babyLoadingGo?.SetActive(true);
        var shown = 0;
        ShowLoading(0);
        Tween.To(this, () => shown, v =>
        {
            shown = v;
            ShowLoading(v);
        }, 100, 1).OnComplete(() =>
        {
            callback?.Invoke();
            babyLoadingGo?.SetActive(false);
        });
    }

    private void ShowLoading(int value)
    {
        if (babyLoadingTxt != null)
        {
            babyLoadingTxt.Text = value.ToString("00", CultureInfo.InvariantCulture) + "%";
        }
    }

    public bool CreationSuccess() => CompleteBabyCreation();

    /// <summary>Hands the new baby over: the flag of a just-made baby, the game manager's callback, the baby saved
    /// as the current one, the parent's profile written back, the music faded and the scene closed. A baby whose
    /// name is not usable is refused and nothing is stored; a second completion does nothing.</summary>
    public bool CompleteBabyCreation()
    {
        if (completed)
        {
            return false;
        }
        var problem = BabyNameRules.Check(Baby.BabyName);
        if (problem != null)
        {
            Host.Log.Warning("PIXBabyCreationController: the baby's name is refused (" + problem + "); the baby is not made.", this);
            return false;
        }
        Baby.BabyName = BabyNameRules.Normalize(Baby.BabyName);
        if (string.IsNullOrEmpty(Baby.Gender))
        {
            var genders = PIXBabyGenderConfig.Shipped.GenderConfigData;
            Baby.Gender = genders[Random.Next(genders.Count)].Name;
        }
        var babies = PIXBabyManager.Of(Host);
        if (babies == null)
        {
            Host.Log.Warning("PIXBabyCreationController: no baby manager runs here, so the new baby is not kept.", this);
            return false;
        }
        completed = true;
        babies.NewBabayJustCreated = true;
        Run(OnBabyCreated, "the baby-created callback");
        SaveBaby(babies);
        SaveGeneticProfile();
        PIXAudioManager.Of(this)?.music?.FadeOutMusic(1);
        Run(OnSceneClosed, "the scene-closed callback");
        PIXAudio.Play(this, StartGameSound);
        return true;
    }

    /// <summary>Makes <paramref name="baby"/> the baby under construction and completes it at once (debug tools).</summary>
    public bool SaveNewBaby(PIXBabyData baby)
    {
        ArgumentNullException.ThrowIfNull(baby);
        Baby = baby;
        if (baby.BirthTimestamp == 0)
        {
            baby.BirthTime = Framework.Time.GameClock.Of(Host).UtcNow;
        }
        return CompleteBabyCreation();
    }

    private void SaveBaby(PIXBabyManager babies)
    {
        if (Baby.BirthTimestamp == 0)
        {
            Baby.BirthTime = Framework.Time.GameClock.Of(Host).UtcNow;
        }
        babies.AddNewBaby(Baby);
    }

    public void SaveGeneticProfile()
    {
        if (App.PlayerOrNull is PIXPlayer player)
        {
            player.GeneticProfile = GeneticProfile with { };
        }
    }

    // Leaving without a baby: the game manager's callback, then the scene goes.
    private void LeaveWithoutBaby()
    {
        Run(OnSceneClosed, "the scene-closed callback");
        if (SceneObject.Scene is { } scene && Host.Scenes.GetSceneByName(scene.Name) != null)
        {
            Host.Scenes.UnloadSceneAsync(scene.Name);
        }
    }

    private void Run(Action? action, string what)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception ex)
        {
            Host.Log.Error("PIXBabyCreationController: " + what + " failed: " + ex.Message, this);
        }
    }
}

/// <summary>What the creation scene builds besides its own pages: each builder is given the controller and the
/// scene's canvas root, and may add pages (the profile pages come this way).</summary>
public sealed class CreationPageBuilders
{
    public List<Action<PIXBabyCreationController, SceneObject>> Builders { get; } = [];

    public static CreationPageBuilders Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<CreationPageBuilders>();
    }
}
