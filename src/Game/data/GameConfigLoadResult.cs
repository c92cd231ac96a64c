namespace Kelvor.Game.Data;

/// <summary>
/// What <see cref="GameConfigLoader.parseData"/> made of a configuration text. When <see cref="Ok"/> is false the
/// configuration must not be used; <see cref="ErrorMessage"/> is the text for the loading screen.
/// </summary>
public sealed class GameConfigLoadResult
{
    public OruGameData? m_gameData;
    public OruGameConfig? m_gameConfig;
    public readonly Dictionary<int, GuideVO> m_guideConfg = new();
    public readonly Dictionary<QualityType, List<int>> mEquipQualityMap = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    public bool Ok => Errors.Count == 0 && m_gameData != null && m_gameConfig != null;

    /// <summary>Empty when the configuration is usable; otherwise the first faults in a few lines.</summary>
    public string ErrorMessage
    {
        get
        {
            if (Errors.Count == 0) return Ok ? "" : "game configuration not loaded";
            const int shown = 3;
            var head = string.Join("\n", Errors.Take(shown));
            return Errors.Count > shown
                ? head + "\n(and " + (Errors.Count - shown).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more faults)"
                : head;
        }
    }
}
