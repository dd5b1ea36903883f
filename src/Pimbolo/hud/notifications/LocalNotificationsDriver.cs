using Engine.Core;
using Engine.Tweens;
using Pimbolo.Framework.Device.Notifications;

namespace Pimbolo.Hud.Notifications;

/// <summary>The reminders' object in the game: it sets the manager up when made, tells the scheduler whether the
/// game is in front (focused and not minimised), hands it the frames in which notifications fall due, and counts
/// the four reminders again 1 s after every return to the game. It lives across scene loads; a second one made by
/// a later load of the lobby removes itself.</summary>
public sealed class LocalNotificationsDriver : Behaviour
{
    private bool focused = true;
    private bool paused;
    private TimedCall? reschedule;

    protected override void Awake()
    {
        if (Host.Scenes.FindObjectsOfType<LocalNotificationsDriver>().Any(d => d != this))
        {
            Destroy(SceneObject);
            return;
        }
        DontDestroyOnLoad(SceneObject);
        PIXLocalNotificationsManager.Of(Host).Setup();
        OnApplicationFocus(true);
    }

    protected override void Update() => NotificationScheduler.Of(Host).Tick();

    protected override void OnApplicationFocus(bool focused)
    {
        this.focused = focused;
        NotificationScheduler.Of(Host).InFront = this.focused && !paused;
        if (focused && PIXLocalNotificationsManager.Of(Host).FocusGained())
        {
            reschedule?.Kill();
            reschedule = Tween.DelayedCall(this, PIXLocalNotificationsManager.RescheduleDelaySeconds, () => PIXLocalNotificationsManager.Of(Host).ScheduleRetentionLPNs());
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        this.paused = paused;
        NotificationScheduler.Of(Host).InFront = focused && !this.paused;
    }
}
