/*
 * Renders the sounds in the specs table to an output folder and writes sounds.json beside them.
 * Arguments are read first, then oggenc is looked for once, since its presence decides the
 * extension of the loops. Each spec is then listed, rendered by its Make delegate, levelled and
 * saved, with loops going through a temporary WAV and Encode when OGG is chosen. The list is
 * written last, so an exception on the way leaves sounds.json as it was.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kelvor.Tools.SoundGen;

// Makes every game sound into assets/sound/: short effects as WAV, music and weapon loops as OGG when
// oggenc (Debian: vorbis-tools) is present, else WAV. Also writes sounds.json, the list the game builds
// its sound sources from (file, start volume, loop). Usage: dotnet run --project tools/SoundGen [-- outDir] [-- --only NAME]
var specs = new List<SoundSpec>
{
    new("btn", Sfx.Btn, 0.8, false, "button"),
    new("ui_click", Sfx.UiClick, 0.7, false, "UI click"),
    new("1", Sfx.Confirm, 0.8, false, "confirm chime"),
    new("2", Music.Home, 0.55, true, "home music"),
    new("3", Sfx.StartBattle, 0.9, false, "start battle"),
    new("4", Sfx.Popup, 0.7, false, "pop-up"),
    new("5", Sfx.Upgrade, 0.9, false, "upgrade"),
    new("6", Sfx.TalentRoll, 0.8, false, "talent roll"),
    new("7", Sfx.Equip, 0.9, false, "equipment worn"),
    new("8", Sfx.Sell, 0.9, false, "equipment sold"),
    new("9", Sfx.GemsSpent, 0.9, false, "gems spent"),
    new("10", Sfx.BoxShake, 0.9, false, "box shakes"),
    new("11", Sfx.BoxOpen, 0.9, false, "box opens"),
    new("12", Sfx.CardReveal, 0.8, false, "card revealed"),
    new("13", Music.Battle1, 0.5, true, "battle music, map 1"),
    new("14", Music.Battle2, 0.5, true, "battle music, map 2"),
    new("15", Music.Battle3, 0.5, true, "battle music, map 3"),
    new("16", Music.Battle4, 0.5, true, "battle music, map 4"),
    new("17", () => Sfx.Shot(0.9, 0.08, 17), 0.7, false, "gunshot"),
    new("18", Sfx.SmgLoop, 0.4, true, "submachine gun loop"),
    new("19", Sfx.FlameLoop, 0.45, true, "flamethrower loop"),
    new("20", Sfx.PlasmaShot, 0.45, true, "plasma shot, repeats as the plasma gun loop"),
    new("21", Sfx.PulseGunLoop, 0.4, true, "pulse gun loop"),
    new("22", Sfx.RocketLoop, 0.45, true, "rocket gun loop"),
    new("23", Sfx.SmallBoom, 0.6, false, "grenade-gun hit"),
    new("24", Sfx.AirPlane, 0.8, false, "air plane"),
    new("25", Sfx.GrenadeBoom, 0.9, false, "grenade explosion"),
    new("26", Sfx.Coin, 0.55, false, "coin"),
    new("27", Sfx.LightningHit, 0.6, false, "lightning hit"),
    new("28", Sfx.Ignite, 0.6, false, "fire on a zombie"),
    new("29", Sfx.Venom, 0.7, false, "venom drop"),
    new("30", Sfx.Clone, 0.8, false, "clone on/off"),
    new("31", Sfx.RoadLaser, 0.7, false, "road laser gun"),
    new("32", Sfx.RobotEntrance, 0.9, false, "robot boss entrance"),
    new("33", Sfx.BossCannon, 0.8, false, "boss shot"),
    new("34", Sfx.BossSnipe, 0.8, false, "boss snipe"),
    new("35", Sfx.BossRush, 0.9, false, "boss rush"),
    new("36", Sfx.RobotAppear, 0.9, false, "robot roar"),
    new("37", Sfx.TruckHorn, 0.9, false, "truck ready"),
    new("38", Sfx.BossHit, 0.6, false, "boss hit"),
    new("39", Sfx.BossDeath, 1.0, false, "boss death"),
    new("40", () => Sfx.MonsterRoar(1.2, 40), 0.9, false, "boss roar"),
    new("41", Sfx.BossStomp, 0.9, false, "boss stomp"),
    new("42", Sfx.TruckRush, 0.9, false, "truck rush"),
    new("43", Sfx.NextStage, 0.9, false, "next stage"),
    new("44", Sfx.BarFill, 0.7, false, "result bar fills"),
    new("45", Sfx.Victory, 0.9, false, "result title"),
    new("46", () => Sfx.Arp(new[] { 79.0, 84, 88, 91, 96 }, 0.06, m => Voices.Bell(m, 0.4), 0.5), 0.9, false, "result level up"),
    new("47", Sfx.Defeat, 0.9, false, "defeat"),
    new("48", Sfx.Reward, 0.9, false, "reward"),
    new("49", Sfx.StageFinish, 0.9, false, "stage finished"),
    new("50", Sfx.StageImpact, 0.9, false, "stage finish impact"),
    new("dieAdd", Sfx.Kill, 0.6, false, "kill counted"),
    new("beHit", () => Sfx.BeHit(110), 0.5, false, "enemy hit"),
    new("gearHit", Sfx.GearHit, 0.6, false, "gear hit"),
    new("grenadaBoom", Sfx.MidBoom, 0.8, false, "grenade bullet hit"),
    new("grenadaShoot", Sfx.GrenadeLaunch, 0.8, false, "grenade fired"),
    new("knifeShoot", Sfx.KnifeThrow, 0.7, false, "knife thrown"),
    new("laserShoot", Sfx.LaserOn, 0.7, false, "laser on"),
    new("lightningBallShoot", Sfx.LightningBall, 0.7, false, "lightning ball"),
    new("lightningWallShoot", Sfx.LightningWall, 0.7, false, "lightning wall"),
    new("lihua", Sfx.Fireworks, 0.9, false, "fireworks"),
    new("lvlUp", Sfx.LevelUp, 0.9, false, "level up"),
    new("pusleShoot", Sfx.PulseBeamLoop, 0.4, true, "pulse beam loop"),
    new("rokectShoot", () => Sfx.RocketLaunch(120), 0.7, false, "rocket fired"),
    new("shield", Sfx.ShieldOn, 0.8, false, "shield on"),
    new("nurse", Sfx.PrizeBox, 0.9, false, "prize box"),
};

// The default folder hangs off the repository root, not the current directory, so the tool can be
// started from anywhere inside the tree.
string outDir = Path.GetFullPath(Path.Combine(FindRepo(), "assets", "sound"));
string? only = null;
for (int i = 0; i < args.Length; i++)
{
    // Takes the name after --only and steps past it, so it is not read as a folder. Any other
    // argument becomes the output folder, and the last one given wins.
    if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
    else outDir = Path.GetFullPath(args[i]);
}
Directory.CreateDirectory(outDir);
bool ogg = HasOggEnc();
if (!ogg) Console.WriteLine("oggenc not found: loops are written as WAV");

var list = new List<Dictionary<string, object>>();
var inv = CultureInfo.InvariantCulture;
foreach (var spec in specs)
{
    string ext = spec.Loop && ogg ? ".ogg" : ".wav";
    // Listed before the --only check below, so a run for one sound still writes a sounds.json with
    // an entry for each spec.
    list.Add(new Dictionary<string, object>
    {
        ["name"] = spec.Name, ["file"] = spec.Name + ext, ["volume"] = spec.Volume, ["loop"] = spec.Loop, ["use"] = spec.Use,
    });
    if (only != null && only != spec.Name) continue;
    var samples = spec.Make();
    // Only one-shots are trimmed and faded. A loop must keep its exact length and its level at
    // both ends, or a gap or dip would be heard at each repeat.
    if (!spec.Loop) samples = Buf.Fade(Buf.Trim(samples));
    // The result is not assigned, so this relies on Normalize changing the array itself. It comes
    // after the fade so that it sees the samples as they will be written. Levels set inside an
    // effect therefore only balance its layers; loudness in the game comes from the volume in the
    // spec.
    Buf.Normalize(samples, spec.Loop ? -1.5 : -1);
    // Removes both extensions, because a loop changes from .wav to .ogg or back when oggenc
    // appears or goes away, and the old file would otherwise stay beside the new one.
    foreach (var stale in new[] { ".ogg", ".wav" })
    {
        var f = Path.Combine(outDir, spec.Name + stale);
        if (File.Exists(f)) File.Delete(f);
    }
    var target = Path.Combine(outDir, spec.Name + ext);
    if (ext == ".ogg")
    {
        // oggenc reads a file, so the samples go through a WAV in the temp folder, named after the
        // spec, and Encode must finish before it is deleted.
        var tmp = Path.Combine(Path.GetTempPath(), "kelvor-" + spec.Name + ".wav");
        WavFile.Write(tmp, samples);
        Encode(tmp, target);
        File.Delete(tmp);
    }
    else
    {
        WavFile.Write(target, samples);
    }
    Console.WriteLine(string.Format(inv, "{0,-20} {1,6:0.00} s  {2}", spec.Name + ext, samples.Length / (double)Dsp.Rate, spec.Use));
}
var json = JsonSerializer.Serialize(new Dictionary<string, object> { ["sounds"] = list }, new JsonSerializerOptions { WriteIndented = true });
File.WriteAllText(Path.Combine(outDir, "sounds.json"), json + "\n");
return 0;

// Climbs from the folder of the running program to the first parent that holds Kelvor.slnx. When
// the root is passed without a match, d is null and the current directory is used.
static string FindRepo()
{
    var d = new DirectoryInfo(AppContext.BaseDirectory);
    while (d != null && !File.Exists(Path.Combine(d.FullName, "Kelvor.slnx"))) d = d.Parent;
    return d?.FullName ?? Directory.GetCurrentDirectory();
}

// Starts oggenc and counts it as present only if it exits with 0. A missing program makes
// Process.Start throw Win32Exception, which is turned into false, so the tool falls back to WAV
// instead of stopping.
static bool HasOggEnc()
{
    try
    {
        using var p = Process.Start(new ProcessStartInfo("oggenc", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
        p?.WaitForExit();
        return p is { ExitCode: 0 };
    }
    catch (System.ComponentModel.Win32Exception)
    {
        return false;
    }
}

static void Encode(string wav, string ogg)
{
    var psi = new ProcessStartInfo("oggenc") { RedirectStandardOutput = true, RedirectStandardError = true };
    // Each argument is added on its own, so paths with spaces need no quoting. -Q silences the
    // progress output and -q 3 sets the quality.
    foreach (var a in new[] { "-Q", "-q", "3", "-o", ogg, wav }) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi) ?? throw new InvalidOperationException("oggenc did not start");
    p.WaitForExit();
    // A failed encode throws and ends the run with oggenc's own error text, so a loop that was not
    // written cannot go unnoticed.
    if (p.ExitCode != 0) throw new InvalidOperationException("oggenc failed for " + wav + ": " + p.StandardError.ReadToEnd());
}
