namespace Pimbolo.Activities.CarePackage;

/// <summary>Schedules the reminder that a new care package is waiting. The game registers one through the host's
/// root.</summary>
public interface ICarePackageReminder
{
    /// <summary>Schedules the reminder for <paramref name="utc"/>, in place of an earlier one.</summary>
    void ScheduleCarePackageLPN(DateTime utc);
}
