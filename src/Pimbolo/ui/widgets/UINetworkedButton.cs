using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Framework.Server;

namespace Pimbolo.UI.Widgets;

/// <summary>A multi-graphic button that asks the connectivity probe before it reports a click: while the probe
/// runs the button and its sub-buttons take no input, a waiting display shows and some objects hide; the answer
/// restores them and reaches <see cref="OnConnectionClick"/>. Only one networked button waits at a time: a click
/// while the probe already has a listener is ignored.</summary>
public class UINetworkedButton : MultiGraphicButton
{
    public bool behaveAsNormalButton;

    /// <summary>Shown while waiting for the probe.</summary>
    public SceneObject? waitingDisplay;

    /// <summary>Hidden while waiting for the probe.</summary>
    public SceneObject[] hiddenWhileWaiting = [];

    /// <summary>Made non-interactive while waiting for the probe.</summary>
    public Selectable[] subButtonsToControl = [];

    public bool awaitingPing;

    /// <summary>The button's name in log lines.</summary>
    public string myName = "unknown";

    private Action<bool>? listener;
    private bool warnedNoProbe;

    /// <summary>Told, after a click, whether the connection works.</summary>
    public UIEvent<bool> OnConnectionClick { get; } = new();

    /// <summary>The probe asked; the host's connectivity probe when not set.</summary>
    public NetworkConnectivityPinger? Probe { get; set; }

    protected override void Awake()
    {
        base.Awake();
        OnConnectionClick.Log = Host.Log;
    }

    protected override void Start()
    {
        base.Start();
        if (!behaveAsNormalButton)
        {
            OnClick.AddListener(CheckConnectivity);
        }
        OnStart();
    }

    /// <summary>A hook for subclasses, run at the end of start-up.</summary>
    protected virtual void OnStart()
    {
    }

    private NetworkConnectivityPinger? FindProbe()
    {
        if (EngineObject.Exists(Probe))
        {
            return Probe;
        }
        return Host.Scenes.FindObjectOfType<NetworkConnectivityPinger>();
    }

    /// <summary>Starts a connectivity check, unless another button already waits for one.</summary>
    public void CheckConnectivity()
    {
        var probe = FindProbe();
        if (probe == null)
        {
            // Without a probe nothing can vouch for the connection: the click is answered at once, as no connection.
            if (!warnedNoProbe)
            {
                warnedNoProbe = true;
                Host.Log.Write(LogLevel.Warning, myName + ": no connectivity probe exists; the click is answered as offline.", this);
            }
            OnConnectionClick.Invoke(false);
            return;
        }
        if (probe.OnPingDone != null)
        {
            return;
        }
        WaitingStatus(true);
        awaitingPing = true;
        var self = this;
        listener = answer => self.OnPingAnswer(probe, answer);
        probe.OnPingDone = listener;
        probe.PingGoogle();
    }

    /// <summary>The same check, for other buttons to trigger.</summary>
    public void OnOtherButtonClick() => CheckConnectivity();

    private void OnPingAnswer(NetworkConnectivityPinger probe, bool answer)
    {
        if (!IsAlive)
        {
            probe.Host.Log.Write(LogLevel.Error, myName + " is trying to act upon network connectivity response but is already destroyed an null. Doing nothing. Are you sure this button should be networked?", probe);
            ClearListener(probe);
            return;
        }
        WaitingStatus(false);
        try
        {
            OnConnectionClick.Invoke(answer);
        }
        finally
        {
            ClearListener(probe);
            awaitingPing = false;
        }
    }

    private void ClearListener(NetworkConnectivityPinger probe)
    {
        if (listener != null && probe.OnPingDone == listener)
        {
            probe.OnPingDone = null;
        }
        listener = null;
    }

    /// <summary>Shows or ends the waiting look: input off, the waiting display on, the hidden objects off.</summary>
    public void WaitingStatus(bool waiting)
    {
        Interactable = !waiting;
        if (EngineObject.Exists(waitingDisplay))
        {
            waitingDisplay!.SetActive(waiting);
        }
        foreach (var sub in subButtonsToControl)
        {
            if (EngineObject.Exists(sub))
            {
                sub.Interactable = !waiting;
            }
        }
        foreach (var obj in hiddenWhileWaiting)
        {
            if (EngineObject.Exists(obj))
            {
                obj.SetActive(!waiting);
            }
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (awaitingPing || listener != null)
        {
            // A switched-off or destroyed button stops waiting and frees the probe for the next button.
            WaitingStatus(false);
            var probe = FindProbe();
            if (probe != null)
            {
                ClearListener(probe);
            }
            listener = null;
            awaitingPing = false;
        }
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        RefreshOverlays(state);
        base.DoStateTransition(state, instant);
    }

    /// <summary>Shows the overlays exactly in the disabled state (with <see cref="MultiGraphicButton.useOverlay"/>),
    /// while the object is active.</summary>
    protected void RefreshOverlays(SelectionState state)
    {
        if (SceneObject.ActiveInHierarchy && useOverlay)
        {
            MultiGraphicLook.Overlays(overlays, state == SelectionState.Disabled);
        }
    }
}

/// <summary>A networked button that refreshes its overlays once more before the networked state change.</summary>
public class UINetworkedButtonMultiGraphic : UINetworkedButton
{
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        RefreshOverlays(state);
        base.DoStateTransition(state, instant);
    }
}
