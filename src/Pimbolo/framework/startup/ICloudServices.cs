namespace Pimbolo.Framework.Startup;

/// <summary>The cloud services the boot scene starts. The game registers them; without them nothing is started.</summary>
public interface ICloudServices
{
    Task InitializeAsync(string environment);
}
