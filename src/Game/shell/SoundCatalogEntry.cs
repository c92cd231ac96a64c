namespace Kelvor.Game.Shell;

/// <summary>One line of the sound list: the source's name, its file under assets/sound/, start volume and loop.</summary>
public sealed record SoundCatalogEntry(string Name, string File, float Volume, bool Loop);
