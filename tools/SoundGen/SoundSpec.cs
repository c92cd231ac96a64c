namespace Kelvor.Tools.SoundGen;

/// <summary>One sound to make: its name, how it is made, its start volume and whether it is a loop.</summary>
public sealed record SoundSpec(string Name, Func<float[]> Make, double Volume, bool Loop, string Use);
