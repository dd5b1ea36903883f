using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Framework;
using Pimbolo.Framework.Startup;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>Scenes for looking at the profile editor: a calm room with the editor open on it, or open on one of its
/// pages ("profile_edit", "profile_edit_name", "profile_edit_pronoun", "profile_edit_avatar"), and a button that
/// opens the editor from the popups scene.</summary>
public static class ProfileEditingScenes
{
    public const string SceneName = "profile_edit";

    /// <summary>The page each scene opens; none for the main view.</summary>
    public static readonly IReadOnlyDictionary<string, string?> Scenes = new Dictionary<string, string?>(StringComparer.Ordinal)
    {
        [SceneName] = null,
        [SceneName + "_name"] = "name",
        [SceneName + "_pronoun"] = "pronoun",
        [SceneName + "_avatar"] = "avatar",
    };

    public const string GeneticSceneName = "genetic_profile";

    /// <summary>The step each genetic profile scene walks to: 0 appearance, 1 name, 2 pronoun, 3 generating.</summary>
    public static readonly IReadOnlyDictionary<string, int> GeneticScenes = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [GeneticSceneName] = 0,
        [GeneticSceneName + "_name"] = 1,
        [GeneticSceneName + "_pronoun"] = 2,
        [GeneticSceneName + "_generating"] = 3,
    };

    public static void Register(GameHost host)
    {
        foreach (var (name, page) in Scenes)
        {
            host.Scenes.Register(name, _ => Build(host, page));
        }
        foreach (var (name, step) in GeneticScenes)
        {
            host.Scenes.Register(name, _ => BuildGenetic(host, step));
        }
    }

    private static void BuildGenetic(GameHost host, int step)
    {
        StartupScenes.EnsureFlushManager(host);
        var root = new SceneObject(host, "Genetic Profile Scene");
        root.AddComponent<Canvas>().SortOrder = 0;
        root.AddComponent<RectTransform>().Stretch();
        var page = GeneticPageLook.Build(root);
        // The player record is made when the page first asks, once the scene stands with its flush manager.
        GeneticProfile? profile = null;
        page.ProfileSource = () => profile ??= PlayerOf(host).GeneticProfile;
        var walker = root.AddComponent<GeneticSceneWalker>();
        walker.Page = page;
        walker.Step = step;
    }

    /// <summary>A button at the bottom of <paramref name="root"/> that opens the profile editor.</summary>
    public static void AddOpenButton(SceneObject root)
    {
        var button = WidgetLook.Button(root, "Edit Profile", DebugPageLayout.OpenButton, "Edit Profile", Palette.SecondaryButton);
        var rt = button.RectTransform;
        rt.AnchorMin = new Vector2(0.5f, 0);
        rt.AnchorMax = new Vector2(0.5f, 0);
        rt.AnchoredPosition = DebugPageLayout.ProfilePage.OpenPosition;
        button.OnClick.AddListener(() => Open(root.Host, null));
    }

    /// <summary>Opens the editor on the game's popup system (made when there is none) for the player record,
    /// then the named page.</summary>
    public static PIXEditProfilePopup? Open(GameHost host, string? page)
    {
        var system = PopupQueueSystem.Of(host);
        if (system == null)
        {
            var obj = new SceneObject(host, "PopupQueueSystem");
            system = obj.AddComponent<PopupQueueSystem>();
            system.Init();
        }
        var popup = system.ShowPopup<PIXEditProfilePopup>(PIXEditProfilePopup.QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup == null)
        {
            return null;
        }
        popup.Player = PlayerOf(host);
        popup.UpdateProfile();
        switch (page)
        {
            case "name":
                popup.ShowNameEdit();
                // A few letters typed, so the suggestions show.
                popup.pickNamePage?.pickName?.nameInputField?.OnTextInput("Ma");
                break;
            case "pronoun":
                popup.ShowPronounEdit();
                break;
            case "avatar":
                popup.ShowAvatarEdit();
                break;
        }
        return popup;
    }

    /// <summary>The game's player record, or, without the app, the record stored on this device (made when there is none).</summary>
    private static PIXPlayer PlayerOf(GameHost host)
    {
        StartupScenes.EnsureFlushManager(host);
        if (App.PlayerOrNullIn(host) is PIXPlayer player)
        {
            return player;
        }
        var holder = host.State<Holder>();
        if (holder.Player == null)
        {
            holder.Player = new PIXPlayer(host);
            holder.Player.Initialize();
        }
        return holder.Player;
    }

    private static void Build(GameHost host, string? page)
    {
        StartupScenes.EnsureFlushManager(host);
        var root = new SceneObject(host, "Profile Editing Scene");
        root.AddComponent<Canvas>().SortOrder = 0;
        root.AddComponent<RectTransform>().Stretch();
        Area(root, "Wall", Vector2.Zero, Vector2.One, Scenery.Lilac.Wall);
        Area(root, "Floor", Vector2.Zero, new Vector2(1, DebugPageLayout.ProfilePage.FloorShare), Scenery.Lilac.Floor);
        Area(root, "Rail", new Vector2(0, DebugPageLayout.ProfilePage.FloorShare), new Vector2(1, DebugPageLayout.ProfilePage.RailShare), Scenery.Lilac.Rail);
        root.AddComponent<ProfileEditingSceneStarter>().Page = page;
    }

    private static void Area(SceneObject parent, string name, Vector2 min, Vector2 max, Color colour) =>
        PopupsScene.Area(parent, name, min, max, colour);

    private sealed class Holder
    {
        public PIXPlayer? Player;
    }
}

/// <summary>Opens the profile editor, and the scene's page, once the scene stands.</summary>
public sealed class ProfileEditingSceneStarter : Behaviour
{
    public string? Page { get; set; }

    protected override void Start() => ProfileEditingScenes.Open(Host, Page);
}
