/*
 * Deserialization target for the configuration text, from which GameConfigLoader takes element 0
 * of two lists.
 */
namespace Kelvor.Game.Data;

/// <summary>The root of "gameCfg/game_config".</summary>
public sealed class GameCfgDataVO
{
    public List<OruGameData> GameData = new();
    public List<OruGameConfig> GameConfig = new();
    public List<GuideVO> Guide = new();
    public string? Tool;
    public string? Version;
}
