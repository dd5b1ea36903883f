using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tests.Babies;

namespace Pimbolo.Tests.Rooms.Bath;

/// <summary>The bath with the game's managers around it: a saved baby whose cleanliness holds
/// the given points, the loaded inventory, and the bath scene opened on the virtual
/// clock. Sounds, tutorial reports and the way back to the play room are recorded.</summary>
internal sealed class BathRig : IDisposable
{
    public const string Gentle = "soap_001";
    public const string Lavender = "soap_002";

    /// <summary>soap_001's cleanliness value in the soap table.</summary>
    public const float GentlePoints = 15;

    private readonly BabyHost babies;

    public BathRig(double cleanlinessCapacity = 100, int gentleSoaps = 2, string? rememberedSoap = Gentle, int seed = 11, Action<BathRig>? beforeOpen = null)
    {
        babies = new BabyHost();
        Kit = new CanvasHost(babies.Host, babies.Log);
        babies.UseCapacities(100, cleanlinessCapacity, 100);
        babies.AddBaby();
        // The game's managers outlive the room scenes.
        EngineObject.DontDestroyOnLoad(babies.Levels.SceneObject);
        EngineObject.DontDestroyOnLoad(babies.Babies.SceneObject);
        var inventory = new SceneObject("Inventory");
        EngineObject.DontDestroyOnLoad(inventory);
        Inventory = inventory.AddComponent<PIXInventoryManager>();
        Inventory.Random = new Random(seed);
        NotificationCenter.Post(null, PIXInventoryManager.OnAllBabiesLoadedMessage);
        if (gentleSoaps > 0)
        {
            Inventory.AddInventories(PIXInventoryType.Soap, Gentle, gentleSoaps);
        }
        if (rememberedSoap != null)
        {
            Host.Settings.SetString(SoapKey, rememberedSoap);
        }
        Host.Root().Register<IRoomTutorial>(Tutorial);
        RoomScenes.Register(Host);
        Host.Scenes.Register("Empty", _ => { });
        beforeOpen?.Invoke(this);
        Host.Scenes.LoadSceneAsync(RoomScenes.SceneName(PIXRoomType.BathTub), LoadSceneMode.Single);
        Assert.True(Host.RunUntil(() => PIXRoom.Current(Host) is PIXBathTub, 10), "the bath did not open");
        Bath = (PIXBathTub)PIXRoom.Current(Host)!;
        Wash = Bath.SoapInteraction!;
        Wash.Random = new Random(seed);
        Wash.SoundPlayed += Sounds.Add;
        Wash.RoomLoader = (room, loaded) =>
        {
            Loads.Add((room, Host.Time.UnscaledTime));
            return true;
        };
        Host.RunFrames(2);
    }

    public const string SoapKey = "CurrentEquippedSoapItemKey";

    public GameHost Host => babies.Host;

    public CanvasHost Kit { get; }

    public CaptureLogSink Log => babies.Log;

    public PIXInventoryManager Inventory { get; }

    public PIXBabyManager Babies => babies.Babies;

    public PIXBathTub Bath { get; }

    public PIXSoapInteraction Wash { get; }

    public PIXSoapHolderSlot Holder => Wash.SoapHolderSlot!;

    public List<string> Sounds { get; } = [];

    public Steps Tutorial { get; } = new();

    public List<(PIXRoomType Room, double At)> Loads { get; } = [];

    public IReadOnlyList<PIXWashRinseTargetTrigger> Targets => Wash.soapWashTriggers;

    public int Owned(string key = Gentle) => Inventory.GetInventory(PIXInventoryType.Soap, key)?.PurchaseInfo?.TotalCount ?? 0;

    public double Cleanliness => Babies.GetCurrentNeedPoints(NEED.Cleanliness);

    /// <summary>The dragged soap touches the targets of <paramref name="indices"/>, in order.</summary>
    public void Touch(params int[] indices)
    {
        foreach (var i in indices)
        {
            Wash.OnWashTriggered(Targets[i].SceneObject);
        }
    }

    /// <summary>A wash by hand: press the soap, hold it, move it over each target and let go.</summary>
    public void DragSoapOver(params int[] indices)
    {
        Kit.Pointer.Press(Holder.SoapWashInteraction!.selfTrans.Position);
        Host.RunFor(0.35);
        foreach (var i in indices)
        {
            Kit.Pointer.Move(Targets[i].GetComponent<RectTransform>()!.Position);
            Host.RunFor(0.25);
        }
        Kit.Pointer.Release();
    }

    /// <summary>Every target touched and the soap let go: the shower rinses.</summary>
    public void FullWash()
    {
        Touch([.. Enumerable.Range(0, Targets.Count)]);
        Wash.OnSoapWashDragEnd();
    }

    public void Dispose() => Kit.Dispose();

    internal sealed class Steps : IRoomTutorial
    {
        public List<string> Reported { get; } = [];

        public void TriggerAction(string step) => Reported.Add(step);
    }
}
