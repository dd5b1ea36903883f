namespace Pimbolo.Services.Ads;

/// <summary>The desktop build runs on the player's own machine: never an emulator.</summary>
public sealed class DesktopEmulatorCheck : IEmulatorCheck
{
    public bool IsEmulator => false;
}
