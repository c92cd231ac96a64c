/*
 * Holds one fixed table that pairs a short key with the resource path of each 3D template. There
 * is no logic here: the table only fixes which templates are listed and in what order.
 */
namespace Kelvor.Game.Shell;

/// <summary>The 3D templates the start-up loading scene preloads for the home screens, in queue order.</summary>
public static class StartupTemplates
{
    /// <summary>
    /// Keys are unique within the table. A key can't be derived from its path: CardBlueF goes with
    /// Card_BlueFXF, while Box1 matches its last path part.
    /// </summary>
    public static readonly (string key, string path)[] Home =
    {
        ("Box1", "3d/AllBox/Box1"), ("Box2", "3d/AllBox/Box2"), ("Box3", "3d/AllBox/Box3"),
        ("CardBlueF", "3d/AllCardEffects/Card_BlueFXF"), ("CardBlueR", "3d/AllCardEffects/Card_BlueFXR"),
        ("CardGreenF", "3d/AllCardEffects/Card_GreenFXF"), ("CardGreenR", "3d/AllCardEffects/Card_GreenFXR"),
        ("CardOrangeF", "3d/AllCardEffects/Card_OrangeFXF"), ("CardOrangeR", "3d/AllCardEffects/Card_OrangeFXR"),
        ("CardPurpleF", "3d/AllCardEffects/Card_PurpleFXF"), ("CardPurpleR", "3d/AllCardEffects/Card_PurpleFXR"),
        ("CardRedF", "3d/AllCardEffects/Card_RedFXF"), ("CardRedR", "3d/AllCardEffects/Card_RedFXR"),
        ("Talentfx", "3d/AllUIEffects/Talentfx"), ("StarLight", "3d/AllUIEffects/StarLight"),
        ("HomePlayer1", "3d/AllPlayers/HomePlayer1"), ("HomePlayer2", "3d/AllPlayers/HomePlayer2"),
        ("HomePlayer3", "3d/AllPlayers/HomePlayer3"), ("HomePlayer4", "3d/AllPlayers/HomePlayer4"),
        ("HomePlayer5", "3d/AllPlayers/HomePlayer5"),
    };
}
