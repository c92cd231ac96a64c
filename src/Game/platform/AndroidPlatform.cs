namespace Kelvor.Game.Platform;

/// <summary>The facade the game makes: the base with the device's vibrations.</summary>
public class AndroidPlatform : BasePlatform
{
    public AndroidPlatform(PlatformServices services) : base(services) { }

    public override void ShortVibrate() => Services.Vibrator.Vibrate(100);
    public override void LongVibrate() => Services.Vibrator.Vibrate(400);
    public override void WarmUpVibrate() => Services.Vibrator.Vibrate(1);
}
