/*
 * Fixes the texts by which sounds are looked up, and gathers them into one list. SoundCatalog.Load
 * walks that list after reading the sound list and adds a default entry for each name not yet
 * seen, whose file is the name itself. SoundHost then names a child object after each entry, and
 * SoundManager finds the source by that object name. One text therefore links the caller, the
 * sound list, the default file and the scene object.
 */
namespace Kelvor.Game.Shell;

/// <summary>The names of the game's sounds; each is a source under the "SoundManager" object.</summary>
public static class SoundName
{
    public const string BtnSound = "btn";
    /// <summary>
    /// The number in the name and the text must agree, because BuildAll generates these texts by
    /// counting instead of reading the constants.
    /// </summary>
    public const string Sound1 = "1";
    public const string Sound2 = "2";
    public const string Sound3 = "3";
    public const string Sound4 = "4";
    public const string Sound5 = "5";
    public const string Sound6 = "6";
    public const string Sound7 = "7";
    public const string Sound8 = "8";
    public const string Sound9 = "9";
    public const string Sound10 = "10";
    public const string Sound11 = "11";
    public const string Sound12 = "12";
    public const string Sound13 = "13";
    public const string Sound14 = "14";
    public const string Sound15 = "15";
    public const string Sound16 = "16";
    public const string Sound17 = "17";
    public const string Sound18 = "18";
    public const string Sound19 = "19";
    public const string Sound20 = "20";
    public const string Sound21 = "21";
    public const string Sound22 = "22";
    public const string Sound23 = "23";
    public const string Sound24 = "24";
    public const string Sound25 = "25";
    public const string Sound26 = "26";
    public const string Sound27 = "27";
    public const string Sound28 = "28";
    public const string Sound29 = "29";
    public const string Sound30 = "30";
    public const string Sound31 = "31";
    public const string Sound32 = "32";
    public const string Sound33 = "33";
    public const string Sound34 = "34";
    public const string Sound35 = "35";
    public const string Sound36 = "36";
    public const string Sound37 = "37";
    public const string Sound38 = "38";
    public const string Sound39 = "39";
    public const string Sound40 = "40";
    public const string Sound41 = "41";
    public const string Sound42 = "42";
    public const string Sound43 = "43";
    public const string Sound44 = "44";
    public const string Sound45 = "45";
    public const string Sound46 = "46";
    public const string Sound47 = "47";
    public const string Sound48 = "48";
    public const string Sound49 = "49";
    public const string Sound50 = "50";
    /// <summary>
    /// Lookups compare ordinally, so case and spelling count: "DieAdd" would not find the source
    /// "dieAdd".
    /// </summary>
    public const string SoundDieAdd = "dieAdd";
    public const string SoundBeHit = "beHit";
    public const string SoundGearHit = "gearHit";
    public const string SoundGrenadaBoom = "grenadaBoom";
    public const string SoundGrenadaShoot = "grenadaShoot";
    public const string SoundKnifeShoot = "knifeShoot";
    public const string SoundLaserShoot = "laserShoot";
    public const string SoundLightningBallShoot = "lightningBallShoot";
    public const string SoundLightningWallShoot = "lightningWallShoot";
    public const string SoundLihua = "lihua";
    public const string SoundLvlUp = "lvlUp";
    public const string SoundPusleShoot = "pusleShoot";
    public const string SoundRokectShoot = "rokectShoot";
    public const string SoundShield = "shield";
    public const string SoundNurse = "nurse";

    /// <summary>Every name above, in declaration order.</summary>
    public static IReadOnlyList<string> All { get; } = BuildAll();

    /// <summary>
    /// Runs once, when All is initialised. A constant left out here still compiles, but gets no
    /// default source; unless the sound list names it, PlaySound logs one warning and plays
    /// nothing.
    /// </summary>
    private static string[] BuildAll()
    {
        var list = new List<string> { BtnSound };
        // Yields "1" to "50", so i = 7 gives the text of Sound7. A Sound51 would need the upper
        // bound raised too.
        for (int i = 1; i <= 50; i++) list.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Named sounds can't be counted, so a new one must be added here by hand.
        list.AddRange(new[]
        {
            SoundDieAdd, SoundBeHit, SoundGearHit, SoundGrenadaBoom, SoundGrenadaShoot, SoundKnifeShoot, SoundLaserShoot,
            SoundLightningBallShoot, SoundLightningWallShoot, SoundLihua, SoundLvlUp, SoundPusleShoot, SoundRokectShoot,
            SoundShield, SoundNurse,
        });
        return list.ToArray();
    }
}
