namespace Pimbolo.Services.Ads;

/// <summary>Whether the game runs on an emulator, where no ad is loaded or shown.</summary>
public interface IEmulatorCheck
{
    bool IsEmulator { get; }
}
