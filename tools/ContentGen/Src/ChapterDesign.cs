namespace Kelvor.ContentGen;

/// <summary>One row of chapters.csv: the knobs of a chapter; stage values run from the start to the end
/// value over the chapter's 30 normal stages. Pace scales the gaps between a group's entrances.</summary>
internal sealed record ChapterDesign(
    int Chapter, int BossId,
    double HardStart, double HardEnd, double BossHard,
    double DamageStart, double DamageEnd,
    double MoneyStart, double MoneyEnd,
    double ExpStart, double ExpEnd,
    double DropRate, double ToolsRate, double Refresh,
    double CountStart, double CountEnd,
    double ShooterShare, double EliteShare,
    (int Quality, double Share)[] BoxRates,
    int[] Tools, int[] Trajectories,
    double Pace);
