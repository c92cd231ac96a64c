using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

/// <summary>
/// The two looping beam sounds, each with its own flag: stopping the laser never leaves the pulse loop
/// running unnoticed, and the pulse loop can be stopped at death and at the battle's end.
/// </summary>
public static class BeamSounds
{
    public static bool Laser { get; private set; }
    public static bool Pulse { get; private set; }

    public static void StartLaser()
    {
        if (Laser) return;
        Laser = true;
        Sync();
        SoundManager.Instance.PlaySound(SoundName.SoundLaserShoot);
    }

    public static void StopLaser()
    {
        Laser = false;
        Sync();
    }

    public static void StartPulse()
    {
        if (Pulse) return;
        Pulse = true;
        Sync();
        SoundManager.Instance.PlaySound(SoundName.SoundPusleShoot, true);
    }

    public static void StopPulse()
    {
        if (Pulse) SoundManager.Instance.StopSound(SoundName.SoundPusleShoot);
        Pulse = false;
        Sync();
    }

    public static void StopAll()
    {
        StopPulse();
        StopLaser();
    }

    // the shared flag of the game-wide state reads "a beam sound runs"
    private static void Sync() => GameManager.Instance.mPlayerLaserOrPusleSound = Laser || Pulse;
}
