namespace Rollforge.Engine;

/// <summary>Where sounds go: the window's device, or a record of what played when there is none.</summary>
public sealed class AudioMixer
{
}
